/*
 * Holds the data of one outgoing link of a node and makes the decisions about it. CanTransit and
 * FitRequirements tell whether the link may be taken now, and AnimateNextStage passes a link that
 * is not walked to the traveler, which runs the jump or the finish as a task of its own. Those
 * tasks read the speed, arc and action list fields.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Effects;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>An authored outgoing link of a node: its target and how the hero gets there.</summary>
[Serializable]
public sealed class Transition
{
    public List<TransitionRequirement> requirements = new();
    public ActionList beforeTransition = new();
    public ActionList onJump = new();
    public Node? nextStage;
    public Surface.Material groundMaterial = Surface.Material.Grass;
    public bool checkRestrictedArea;
    public HeroAnimationKind heroAnimationKind = HeroAnimationKind.FreeMove;
    public Shadow2d.Type shadow = Shadow2d.Type.None;
    public bool noJumpParticles;
    public GameObject? customJumpParticles;
    public bool noLandingParticles;
    public GameObject? customLandingParticles;
    public bool noKickParticles;
    public GameObject? customKickParticles;
    public float jumpHeight = 3f;
    public float jumpSpeed = 6f;
    public float jumpParameter;
    /// <summary>
    /// Cuts the arc short: 0.2 runs the parabola only to 0.8 of its span, so the flight ends above
    /// the straight line.
    /// </summary>
    public float jumpPathDecrease;
    public bool instantJump;
    public bool instantLand;
    public bool alwaysAllowJump;
    public bool LockJumpStartNode;
    public float addMoveSpeed;
    public bool alignToGround;
    public bool alignByAnchor;
    public bool alignInstant;
    public ActionList onFinish = new();

    /// <summary>Walk links are walked both ways; every other kind is a one-way jump.</summary>
    public bool IsWalk => heroAnimationKind == HeroAnimationKind.FreeMove;

    /// <summary>
    /// The target is compared by reference, so another node with equal data does not match.
    /// </summary>
    public bool CanTransit(Node stage) => ReferenceEquals(nextStage, stage) && FitRequirements();

    public bool FitRequirements()
    {
        // Each requirement must hold; the first failure ends the check, and an empty list passes.
        foreach (TransitionRequirement requirement in requirements)
        {
            if (!requirement.Fit())
                return false;
        }
        return true;
    }

    /// <summary>Hands the walker that reached the start of this link over to the link's jump or finish task.</summary>
    public void AnimateNextStage(IGraphTravelerHandle traveler)
    {
        switch (heroAnimationKind)
        {
            case HeroAnimationKind.Jump:
            case HeroAnimationKind.Drop:
                traveler.StartJump(this);
                break;
            case HeroAnimationKind.Finish:
                // The onJump list is started and not waited for, so it runs beside the finish
                // task.
                traveler.StartActionList(onJump);
                traveler.StartFinish(this);
                break;
            default:
                Log.Info("No kind " + heroAnimationKind);
                break;
        }
    }
}
