using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Game.World;

/// <summary>Moves things from code as tasks that their caller hosts (the hero's portal exit, construction pieces).</summary>
public sealed class ImmediateTween : Component
{
    /// <summary>
    /// Moves <paramref name="vec"/>'s world position from <paramref name="start"/> to <paramref name="end"/> along
    /// <paramref name="curve"/> in <paramref name="Duration"/> seconds of game time. The first move happens when the
    /// task is started; a duration of 0 places the transform at the end at once.
    /// </summary>
    public static IEnumerator position(Transform vec, Vector3 start, Vector3 end, AnimationCurve curve, float Duration)
    {
        if (Duration == 0f)
        {
            vec.position = end;
            yield break;
        }
        bool tweening = true;
        float travel = 0f;
        while (tweening)
        {
            travel += Time.deltaTime / Duration;
            if (travel >= 1f)
                tweening = false;
            if (vec)
                vec.position = MathEx.Lerp(start, end, curve.Evaluate(travel));
            yield return Wait.EndOfFrame;
        }
    }
}
