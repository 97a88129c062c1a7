using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Home;

/// <summary>The tap target on the portrait of the second hero.</summary>
public class PortraitLogic : TavikButton
{
    public override void Pressed()
    {
        base.Pressed();
        if (MainMenuTavik.instance)
            MainMenuTavik.instance!.ActivatePortraitQuest();
    }
}
