using System.Numerics;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>The shared gravity of the point-mass bodies of decorative props.</summary>
public static class Pelphys
{
    public static readonly Vector2 DefaultGravity = new(0f, -15f);

    /// <summary>Scene units per second squared.</summary>
    public static Vector2 gravity = DefaultGravity;

    static Pelphys() => Engine.Core.StaticReset.Register(static () => gravity = DefaultGravity);
}
