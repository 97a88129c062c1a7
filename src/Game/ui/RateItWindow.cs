using Mirtavel.Engine.Core;

namespace Mirtavel.Game.UI;

/// <summary>The rating window of the overlay; it sets and clears <see cref="GameLogic.windowOpened"/> itself.</summary>
public partial class RateItWindow : Component
{
}
