using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tween;

namespace Mirtavel.App;

/// <summary>A tap spins the animated object and swells it once with a tween.</summary>
public sealed class DemoTapSpin : Component
{
    private int swell;

    protected override void OnMouseDown()
    {
        GetComponent<Animator>()!.SetTrigger("Spin");
        Tweens.Cancel(swell);
        transform.localScale = Vector3.One;
        swell = Tweens.ScaleLocal(transform, new Vector3(1.3f, 1.3f, 1f), 0.15f).SetEase(Ease.OutQuad).SetPingPong().id;
    }
}
