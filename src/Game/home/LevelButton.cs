using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Home;

/// <summary>A letter portal of the home scene; the portal row opens it when its letter is unlocked.</summary>
public partial class LevelButton : TavikButton
{
    /// <summary>The letter level this portal starts ("A" to "Z").</summary>
    public string level = string.Empty;
}
