using Mirtavel.Engine.Animation;

namespace Mirtavel.Game;

/// <summary>The ease-in-out curve (3t² − 2t³ on 0..1, holding its end values) of fades and zooms.</summary>
internal static class RuntimeCurves
{
    public static AnimationCurve Smooth() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
}
