using System.Numerics;

namespace Mirtavel.Engine.Input;

/// <summary>One finger in one frame. Positions are window pixels with y up (0 at the bottom edge).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
