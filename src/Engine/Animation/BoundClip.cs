using System;

namespace Mirtavel.Engine.Animation;

/// <summary>A clip resolved against one animated hierarchy: its curves with their value slots, and its swaps with their setters.</summary>
internal sealed record BoundClip(
    AnimationCurve[] curves,
    int[] curveSlots,
    ClipObjectBinding[] swaps,
    object[] swapTargets,
    Action<object, object?>[] swapSetters,
    Type[] swapTypes);
