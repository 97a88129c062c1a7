/*
 * Adjusts the rig's pose in code, on top of the rotations its transforms already hold. Awake
 * stores the eyes' world rotations, Update refreshes the look target, and LateUpdate poses spine,
 * sprites, eyes and irises in that order. Later steps read world transforms that earlier ones may
 * have turned, so the order matters.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Level.Heroes;

/// <summary>
/// The character rig's own behaviour: bends the spine, turns the flat sprites back against the body's rotation,
/// holds the eyes at their starting rotation and points the irises at the butterfly swarm.
/// </summary>
public sealed class Tavik : Component
{
    private const float SpineBendRatePerSecond = 10f;

    /// <summary>An eye held at the world rotation it had when the rig was created.</summary>
    [Serializable]
    public sealed class Eye
    {
        public Transform? transform;
        public Quaternion origRotation = Quaternion.Identity;
    }

    public Animator? anim;
    public string? customTrigger;
    public Transform?[] sprites = [];
    public Transform?[] spine = [];
    public Transform? tavikBody;
    public Eye?[] eyes = [];
    public Transform?[] irises = [];
    public Vector3 lookTarget;
    public float irisRange = 0.06f;
    public float spineBend;
    public float smoothSpineBend;

    protected override void Awake()
    {
        foreach (Eye? eye in eyes)
        {
            if (eye is not null && eye.transform)
                eye.origRotation = eye.transform!.rotation;
        }
        if (anim && !string.IsNullOrEmpty(customTrigger))
            anim!.SetTrigger(customTrigger!);
    }

    protected override void Update()
    {
        // Without a live swarm the last target stays in place.
        if (SceneSlot<IWalkLevel>.Value?.butterflies is { } butterflies && butterflies)
            lookTarget = butterflies.transform.position;
    }

    protected override void LateUpdate()
    {
        // A 0.02 s frame closes 0.2 of the gap: from 0 toward 30 gives 6.
        smoothSpineBend = MathEx.LerpAngle(smoothSpineBend, spineBend, Time.deltaTime * SpineBendRatePerSecond);
        Quaternion bend = MathEx.Euler(0f, smoothSpineBend, 0f);
        foreach (Transform? bone in spine)
        {
            // Multiplying on the right bends about the bone's own axes, and builds on its current
            // rotation.
            if (bone)
                bone!.rotation = bone.rotation * bend;
        }
        if (tavikBody)
        {
            Vector3 e = MathEx.ToEuler(tavikBody!.rotation);
            Quaternion undo = MathEx.Euler(-e.X, -e.Y, -e.Z);
            foreach (Transform? sprite in sprites)
            {
                if (sprite)
                    sprite!.rotation = undo * sprite.rotation;
            }
        }
        // Restored after the spine and sprite turns, so an eye parented under them still ends at
        // its stored rotation.
        foreach (Eye? eye in eyes)
        {
            if (eye is not null && eye.transform)
                eye.transform!.rotation = eye.origRotation;
        }
        foreach (Transform? iris in irises)
        {
            if (!iris)
                continue;
            // World X and Y become local Y and Z; a target straight along +X gives (-0.02, 0.06,
            // 0) at the default range.
            Vector3 d = MathEx.SafeNormalize(lookTarget - iris!.position) * irisRange;
            iris.localPosition = new Vector3(-0.02f, d.X, d.Y);
        }
    }
}
