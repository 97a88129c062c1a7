using Mirtavel.Engine.Core;

namespace Mirtavel.Game.UI;

/// <summary>The cross-promotion window of the overlay.</summary>
public partial class PromoWindow : Component
{
}
