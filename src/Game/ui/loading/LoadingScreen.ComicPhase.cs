namespace Mirtavel.Game.UI.Loading;

public partial class LoadingScreen
{
    /// <summary>The last page of the comic shown in this pass.</summary>
    public enum ComicPhase
    {
        None = 0,
        First = 1,
        Second = 2,
        Third = 3,
    }
}
