/*
 * Moves the house with the sideways tilt of the device. Update reads the acceleration, eases it
 * into smoothRot, adds that up into a place between the two borders, and sets position and angle
 * from the results. Awake registers the house in two scene slots, and OnDestroy empties them.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Interaction;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Home;

/// <summary>The hero's house: it slides between its borders and tilts as the device is tilted sideways.</summary>
public partial class TavikHouse : Component, IHeroHouse
{
    public const float SmoothingPerSecond = 5f;
    public const float SlidePerSecond = 0.5f;

    /// <summary>The device's acceleration; tests drive it, and on the desktop it reads zero.</summary>
    public static Func<Vector3> acceleration = ReadInput;

    public Engine.Animation.AnimationCurve movementCurve = Core.Toolkit.PelEngine.CreateSmoothCurve();
    public Transform? leftBorder;
    public Transform? rightBorder;
    public float rot;
    public float rotationRange = 45f;
    public float smoothRot;
    /// <summary>
    /// Used as the place between the borders, not as a speed: 0 is the left end, 1 the right, and
    /// 0.5 starts halfway.
    /// </summary>
    public float velocity = 0.5f;
    public Transform? graphics;

    Transform? IHeroHouse.graphics => graphics;
    public Transform? bookGroundTarget;
    public Transform? robotBed;

    static TavikHouse() => StaticReset.Register(static () => acceleration = ReadInput);

    private static Vector3 ReadInput() => Input.acceleration;

    protected override void Awake()
    {
        SceneSlot<TavikHouse>.Value = this;
        SceneSlot<IHeroHouse>.Value = this;
        World.Behaviours.DeviceRotation.InitGyro();
    }

    protected override void Update()
    {
        ISceneGame? logic = SceneSlot<ISceneGame>.Value;
        float input;
        // During a cutscene, or without a level controller, the input counts as zero: the house
        // eases back upright and its slide dies out.
        if (logic is null || logic.cutscene || logic.cutsceneBlock)
        {
            input = 0f;
            rot = 0f;
        }
        else
        {
            input = acceleration().X;
            rot = input;
        }
        float dt = Time.deltaTime;
        // Closes part of the gap to -input: a 0.02 s frame covers 10 percent. The clamp stops
        // frames over 0.2 s from overshooting.
        smoothRot = smoothRot + (-input - smoothRot) * Math.Clamp(SmoothingPerSecond * dt, 0f, 1f);
        // A steady input of 0.4 settles smoothRot at -0.4, which moves the place right by 0.2 per
        // second.
        velocity = Math.Clamp(velocity - SlidePerSecond * smoothRot * dt, 0f, 1f);
        if (leftBorder && rightBorder)
            transform.position = Vector3.Lerp(leftBorder!.position, rightBorder!.position, movementCurve.Evaluate(velocity));
        transform.eulerAngles = new Vector3(0f, 0f, smoothRot * rotationRange);
    }

    protected override void OnDestroy()
    {
        // Clears the slots only if this house still holds them, so a house registered later is
        // kept.
        if (SceneSlot<TavikHouse>.Value == this)
        {
            SceneSlot<TavikHouse>.Value = null;
            SceneSlot<IHeroHouse>.Value = null;
        }
    }
}
