using System.Collections;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Game.World.Effects;

/// <summary>Spins its animator forward by a random amount when created, so copies of one animation do not move in step.</summary>
public class AnimatorTimeRandomizer : Component
{
    private const float MaxSpinSpeed = 1000f;
    private const float MaxSpinSeconds = 0.1f;

    private Animator? anim;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (anim)
            StartCoroutine(RandomizeTime());
    }

    public IEnumerator RandomizeTime()
    {
        if (!anim)
            yield break;
        anim!.speed = Random.value * MaxSpinSpeed;
        yield return Wait.Seconds(Random.value * MaxSpinSeconds);
        if (anim)
            anim.speed = 1f;
    }
}
