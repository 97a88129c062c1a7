using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.UI.Loading;

public partial class LoadingScreen
{
    /// <summary>One comic of three pages, filled in the scene.</summary>
    [System.Serializable]
    public sealed class LoadingComic
    {
        public string? Name;
        public Sprite? Page1;
        public Sprite? Page2;
        public Sprite? Page3;
    }
}
