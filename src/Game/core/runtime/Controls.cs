using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>Kept for scenes that still carry it; nothing reads its fields.</summary>
public class Controls : Component
{
    public static Vector2 touchPosition;
    public static Vector2 touchVelocity;
    public static GraphPosition graphPosition;
}
