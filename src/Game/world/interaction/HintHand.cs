using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.World.Interaction;

/// <summary>
/// The tutorial hand; at most one is current, kept in <c>SceneSlot&lt;HintHand&gt;</c> (the registry's
/// <c>The.currentHintHand</c>), where the swarm, the home and the construction game reach it from their own floors.
/// </summary>
public class HintHand : Component
{
    private const float SwipeHoldSeconds = 2f;
    private const float SwipeRateToEndPerSecond = 0.5f;
    private const float SwipePauseSeconds = 1.5f;

    public HintHandType type;
    public Animator? animator;
    public Transform? hintTarget;
    public bool instant;

    public IEnumerator Swipe(Transform start, Transform end)
    {
        // One curve for every round of the swipe: the hand loops for as long as it is shown.
        var curve = PelEngine.CreateSmoothCurve();
        while (SceneSlot<HintHand>.Value == this)
        {
            if (animator)
                animator!.SetTrigger("SwipeTouch");
            float held = 0f;
            while (held < SwipeHoldSeconds)
            {
                transform.position = start.position;
                held += Time.deltaTime;
                yield return null;
            }
            float t = 0f;
            while (t <= 1f)
            {
                transform.position = Vector3.Lerp(start.position, end.position, curve.Evaluate(t));
                t += Time.deltaTime * SwipeRateToEndPerSecond;
                yield return null;
            }
            if (animator)
                animator!.SetTrigger("Release");
            yield return Wait.Seconds(SwipePauseSeconds);
        }
    }

    public void Kill()
    {
        SceneSlot<HintHand>.Value = null;
        Destroy(gameObject);
    }

    public void TryToKill()
    {
        if (SceneSlot<HintHand>.Value != this)
            Destroy(gameObject);
    }

    public void SwipeBehaviour()
    {
    }

    protected override void Awake() => SceneSlot<HintHand>.Value = this;

    protected override void Update()
    {
        if (type != HintHandType.Tap)
            return;
        if (hintTarget)
            transform.position = hintTarget!.position;
        else if (SceneSlot<HintHand>.Value == this && SceneSlot<Butterflies>.Value)
            transform.position = SceneSlot<Butterflies>.Value!.currentHintPos;
        Camera? main = Camera.main;
        float cameraZ = main ? main!.transform.position.Z : 0f;
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, p.Y, cameraZ + 1f);
        Hero? hero = SceneSlot<Hero>.Value;
        if (hero && hero!.graphTraveler && hero.graphTraveler!.state != GraphTraveler.State.Idle && !instant)
        {
            // Only the current hand clears the registry: an older hand going must not unregister the live one.
            if (SceneSlot<HintHand>.Value == this)
                SceneSlot<HintHand>.Value = null;
            Destroy(gameObject);
        }
    }
}
