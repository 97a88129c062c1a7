using System;
using System.Collections;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>A tappable word object of a level and a stage of the hint chain.</summary>
public partial class Interactive : Component
{
    /// <summary>The next stage of the hint chain after this one.</summary>
    public Interactive? nextHint;

    /// <summary>Where the butterflies gather when this object is the hint stage; the object itself when empty.</summary>
    public Transform? butterfliesHolder;

    /// <summary>While this is the hint stage, a tap on nothing does not walk the hero.</summary>
    public bool onlyTravelIfPressed;

    public bool interactNarrator;
    public bool interactAnimator;

    /// <summary>Walk the hero to this node when the object is tapped.</summary>
    public Node? moveToOnClick;

    /// <summary>The far end of the walk edge from <see cref="moveToOnClick"/>; found on the first tap.</summary>
    public Node? moveToOnClickLook;

    public float moveToTravelPercent;
    public bool moveIgnoreNextHint;
    public bool hasLabelShown;

    /// <summary>A one-shot action run by the next tap instead of the gate.</summary>
    public Action? actionToPerform;

    public virtual bool CanInteract(bool byTouch) => true;

    public virtual void PlayNarator()
    {
    }

    public virtual void PlayAnimation()
    {
    }

    public virtual IEnumerator InteractEnumerator()
    {
        yield break;
    }

    public virtual bool Interact(bool byTouch, bool defaultNarator) => CanInteract(byTouch);
}
