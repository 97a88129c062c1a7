using System.Numerics;

namespace Mirtavel.Engine.Input;

/// <summary>One line of an input script: what happens, when (seconds of frame time) and where (pixels, y up).</summary>
public readonly record struct InputGesture(
    double Time,
    InputGestureKind Kind,
    Vector2 From,
    Vector2 To,
    double Duration,
    KeyCode Key,
    string Text);
