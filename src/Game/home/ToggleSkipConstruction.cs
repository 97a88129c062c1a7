using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Home;

/// <summary>A tappable label that switches the construction game off and on.</summary>
public class ToggleSkipConstruction : TavikButton
{
    public string text = string.Empty;

    public override void Pressed()
    {
        base.Pressed();
        LevelManager.skipConstruction = !LevelManager.skipConstruction;
        Show();
    }

    protected override void Awake() => Show();

    private void Show() => text = LevelManager.skipConstruction ? "no construction" : "with construction";
}
