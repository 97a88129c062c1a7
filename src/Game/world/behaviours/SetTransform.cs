/*
 * Overwrites chosen parts of a transform in LateUpdate, and runs a swing coroutine when isPortrait
 * is set. Start and Update both call StartSwing according to the saved progress, and
 * couroutineStarted keeps Update from starting it again. StartSwing turns overrideRotation off,
 * because LateUpdate would otherwise overwrite the angles that PortraitRotation sets. The
 * coroutine ends once the robot reports grabbedPicture.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Effects;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>
/// Forces chosen axes of position and rotation, and the scale, after every frame. As the home portrait it
/// swings while the portrait quest is open, until the robot takes it.
/// </summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class SetTransform : Component
{
    public bool executeInEditMode;
    public bool overridePosition;
    public bool useLocalPosition;
    /// <summary>
    /// An axis that is off keeps the transform's current value; _X, _Y and _Z do the same for
    /// rotation.
    /// </summary>
    public bool X = true, Y = true, Z = true;
    public Vector3 position;
    public bool overrideRotation;
    public bool useLocalRotation;
    public bool isPortrait;
    public bool _X = true, _Y = true, _Z = true;
    public Vector3 rotation;
    public GameObject? shineParticles;
    public AnimationCurve? curve;
    /// <summary>
    /// Stays set after the swing ends, so Update does not restart it once the robot has the
    /// picture.
    /// </summary>
    [Serialized] private bool couroutineStarted;
    public float rotationSpeed;
    public float amplitude;
    public bool overrideScale;
    public Vector3 scale = Vector3.One;

    public bool SwingStarted => couroutineStarted;

    protected override void Start()
    {
        if (!isPortrait)
            return;
        // Holds the portrait at rotation until a swing starts.
        overrideRotation = true;
        Progress p = ProgressLogic.progress;
        if (p.portraitQuestUnlocked && !p.bothTaviksUnlocked)
            StartSwing();
    }

    protected override void Update()
    {
        if (isPortrait && !couroutineStarted && ProgressLogic.progress.portraitQuestUnlocked)
            StartSwing();
    }

    private void StartSwing()
    {
        StartCoroutine(PortraitRotation());
        overrideRotation = false;
        if (shineParticles)
            shineParticles!.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (overridePosition)
        {
            Vector3 p = useLocalPosition ? transform.localPosition : transform.position;
            p = new Vector3(X ? position.X : p.X, Y ? position.Y : p.Y, Z ? position.Z : p.Z);
            if (useLocalPosition)
                transform.localPosition = p;
            else
                transform.position = p;
        }
        if (overrideRotation)
        {
            Vector3 e = useLocalRotation ? transform.localEulerAngles : transform.eulerAngles;
            e = new Vector3(_X ? rotation.X : e.X, _Y ? rotation.Y : e.Y, _Z ? rotation.Z : e.Z);
            if (useLocalRotation)
                transform.localEulerAngles = e;
            else
                transform.eulerAngles = e;
        }
        // Scale is local and has no switches for single axes.
        if (overrideScale)
            transform.localScale = scale;
    }

    /// <summary>The portrait's swing: back and forth along the curve, one pass per 1 / <see cref="rotationSpeed"/> seconds.</summary>
    public IEnumerator PortraitRotation()
    {
        if (shineParticles)
            shineParticles!.SetActive(true);
        couroutineStarted = true;
        float t = 0f;
        float direction = 1f;
        while (true)
        {
            // An empty robot slot does not match, so the swing goes on.
            if (SceneSlot<ISceneRobot>.Value is { grabbedPicture: true })
            {
                Vector3 e = transform.eulerAngles;
                // Turns the portrait 30 degrees about y and levels z; with overrideRotation off,
                // LateUpdate leaves this pose alone.
                transform.eulerAngles = new Vector3(e.X, e.Y - 30f, 0f);
                if (shineParticles)
                    shineParticles!.SetActive(false);
                yield break;
            }
            // t runs from 0 to 1 and back: at rotationSpeed 0.5 one pass takes 2 seconds. Clamping
            // at each end keeps the curve's input in range when a frame overshoots.
            t += Time.deltaTime * rotationSpeed * direction;
            if (t >= 1f)
            {
                t = 1f;
                direction = -1f;
            }
            else if (t <= 0f)
            {
                t = 0f;
                direction = 1f;
            }
            // Without a curve the swing is linear in t.
            float c = curve is not null ? curve.Evaluate(t) : t;
            // Subtracting 0.5 centres the swing, so amplitude is the whole arc: 20 gives -10 to 10
            // degrees for values from 0 to 1.
            transform.eulerAngles = new Vector3(rotation.X, rotation.Y, (c - 0.5f) * amplitude);
            yield return null;
        }
    }
}
