using Mirtavel.Engine.Core;

namespace Mirtavel.Game.UI;

/// <summary>The cross-promotion window of the overlay.</summary>
public partial class PromoWindow : Component
{
    /// <summary>The home intro's hook: this build carries no promotions, so there is nothing to load.</summary>
    public void LoadAndSetEverything()
    {
    }
}
