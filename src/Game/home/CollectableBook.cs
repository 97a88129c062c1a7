using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Home;

/// <summary>Marks a book picked up in a letter level; the level's controller holds one, nothing reads it.</summary>
public sealed class CollectableBook : Component
{
}
