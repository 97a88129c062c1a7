using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>Kept for scenes that still carry it; nothing reads its fields.</summary>
public class Controls : Component
{
    public static Vector2 touchPosition;
    public static Vector2 touchVelocity;
    public static GraphPosition graphPosition;
}
