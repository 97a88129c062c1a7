using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>A marker an author can place on a scene object; it has no fields and no behaviour.</summary>
public sealed class Surface : Component
{
}
