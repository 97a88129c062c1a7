using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>Marks a collider where a jump that checks for it may not land while the collider covers the landing node.</summary>
public sealed class RestrictedArea : Component
{
}
