using System.Numerics;

namespace Mirtavel.Engine.Tween;

/// <summary>A UI rect whose anchored position a move tween can drive along x or y.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 anchoredPosition { get; set; }
}
