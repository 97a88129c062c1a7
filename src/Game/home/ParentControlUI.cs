using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Home;

/// <summary>The parent panel of the overlay.</summary>
public partial class ParentControlUI : Component
{
}
