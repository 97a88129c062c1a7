using System;
using System.Collections;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Engine.UI;
using EngineRandom = Mirtavel.Engine.Core.Random;

namespace Mirtavel.Game.Core.Toolkit;

// The toolkit operations on scene objects: the full-screen fade, the animator phase, the camera's view size.
public static partial class PelEngine
{
    private const float VisibleAlpha = 0.01f;
    private const float RandomPhaseSpeed = 1000f;
    private const float RandomPhaseSeconds = 0.1f;

    /// <summary>
    /// A full-screen fade of the image, as a task of the caller. <see cref="Direction.In"/> uncovers (alpha 1 to
    /// 0, then the image is disabled), <see cref="Direction.Out"/> covers (0 to 1; the image stays enabled). A
    /// fade of no duration jumps to its end state and still runs the completion action.
    /// </summary>
    public static IEnumerator UIFadeScreen(Image image, Direction direction, float duration, Action? onComplete, float grey, float delay)
    {
        if (delay > 0f)
            yield return Wait.Seconds(delay);
        image.enabled = true;
        bool covering = direction == Direction.Out;
        float alpha = covering ? 1f : 0f;
        if (duration > 0f)
        {
            float left = duration;
            while (left > 0f)
            {
                left -= Time.deltaTime;
                alpha = covering ? 1f - (left / duration) : left / duration;
                image.color = new Color(grey, grey, grey, alpha);
                Canvas.ForceUpdateCanvases();
                yield return Wait.EndOfFrame;
            }
        }

        image.color = new Color(grey, grey, grey, covering ? 1f : 0f);
        Canvas.ForceUpdateCanvases();
        image.enabled = alpha > VisibleAlpha;
        onComplete?.Invoke();
    }

    /// <summary>Runs the animator very fast for a moment so its animation starts at a random phase.</summary>
    public static IEnumerator RandomizeAnimatorFrame(Animator animator)
    {
        animator.speed = EngineRandom.Range(0f, 1f) * RandomPhaseSpeed;
        yield return Wait.Seconds(RandomPhaseSeconds);
        if (animator)
            animator.speed = 1f;
    }

    /// <summary>Twice the main camera's orthographic size, in scene units; 0 without a main camera.</summary>
    public static float GetWorldScreenHeight() => Camera.main is { } camera ? 2f * camera.orthographicSize : 0f;

    public static float GetWorldScreenWidth() =>
        Screen.height == 0 ? 0f : GetWorldScreenHeight() / Screen.height * Screen.width;
}
