/*
 * Holds the authored settings of one step, which StartAction reads when the step plays. Optional
 * parts are switched on by a flag or by a reference being set, so one step can combine several;
 * action chooses the closing part and when the animators start. playerOnce is run-time state kept
 * between plays, and a play also replaces a camDuration or animationSpeed of 0 with 1 once it uses
 * them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.World.Interaction;

/// <summary>One authored step of an <see cref="ActionList"/>.</summary>
[Serializable]
public sealed partial class TriggerAction
{
    public TriggerActionKind action = TriggerActionKind.Generic;
    public bool disableActionTurning;
    public bool cameraTransition;
    public Vector2 camTargetPosition;
    public Transform? camTargetTransform;
    public float camDuration = 3f;
    public bool startCutscene;
    public float startCutsceneAfterTime;
    public bool endCutscene;
    public float endCutsceneAfterTime;
    /// <summary>
    /// Read only when action is TavikAnimation.
    /// </summary>
    public TavikAnimationKind TavikAnimation = TavikAnimationKind.None;
    public ActivationKind tavikGraphics = ActivationKind.Same;
    public Transform? tavikEffect;
    public Animator? targetAnimator;
    /// <summary>
    /// Serves twice: as the trigger for the step's animators and as the name of the level variable
    /// set to true afterwards.
    /// </summary>
    public string? stringParameter;
    public float animationSpeed = 1f;
    public bool once;

    /// <summary>Set when the step has played; with <see cref="once"/> it is skipped from then on. Never authored.</summary>
    [NonSerialized]
    public bool playerOnce;

    public List<Animator?> targetAnimators = new();
    public AudioClip? playSound;
    public AudioClips? narrationClips;
    public SoundPriority narrationPriority = SoundPriority.AmbientNarrationClips;
    public float waitTimeBefore;
    public float waitTime;
    public Transform? heroMountPoint;
    public string? setRobotTrigger;
    public bool robotGoForward;
    public Node[] disableNodes = [];
    public Node[] enableNodes = [];
    public Interactive? activateButterflies;
    public Interactive? interactive;
    public Node? node;
}
