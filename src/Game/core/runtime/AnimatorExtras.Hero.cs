/*
 * Lets animation clips trigger, move and replace the hero held in The.hero. The attach methods
 * differ only in the direction they pass to HandOverHero, which switches the saved hero kind,
 * takes control from the old hero, and then frees, starts and attaches the hero found under this
 * object. Its steps depend on their order, because later ones read parents and positions that
 * earlier ones set.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.Core.Runtime;

// The hero moved and handed over from clips.
public partial class AnimatorExtras
{
    public void TavikAnimationTrigger(string trigger)
    {
        if (The.hero)
            The.hero!.SetTrigger(trigger);
    }

    public void TavikRollBalanceAnimation()
    {
        // While FlyingToButton is set, this trigger, EndCustomAnimation and TavikGotoNode are
        // ignored; TavikAnimationTrigger does not look at it.
        if (!FlyingToButton && The.hero)
            The.hero!.SetTrigger("StartRollBalancing");
    }

    public void TavikEndCustomAnimation()
    {
        if (!FlyingToButton && The.hero)
            The.hero!.SetTrigger("EndCustomAnimation");
    }

    public void TavikGotoNode(int index)
    {
        if (FlyingToButton || !InRange(index, nodes.Length, nameof(TavikGotoNode)))
            return;
        Node? node = nodes[index];
        GraphTraveler? traveler = The.hero ? The.hero!.graphTraveler : null;
        if (!node || !traveler)
            return;
        // The target is scheduled before the move starts, so StartMove has a place to go.
        traveler!.ScheduleMove(node!.GetAnyGraphPosition());
        traveler.StartMove();
    }

    public void MoveTavikZ()
    {
        if (!secondTavik)
            return;
        // The hero is looked up by object name and not through The.hero, so the name must match
        // HeroCloneName.
        GameObject? hero = GameObject.Find(HeroCloneName);
        if (hero)
            hero!.transform.SetParent(secondTavik!.transform);
    }

    public void AttachToGraphLeft() => HandOverHero(GraphDirection.Left);

    public void AttachToGraphRight() => HandOverHero(GraphDirection.Right);

    public void AttachToGraph() => HandOverHero(GraphDirection.Left);

    /// <summary>
    /// The hand-over with the facing passed by the clip (its int argument: 0 left, 1 right). A value that names
    /// no direction is art data gone wrong: it is logged and nothing is handed over.
    /// </summary>
    public void AttachToGraphWithDirection(GraphDirection direction)
    {
        if (!System.Enum.IsDefined(direction))
        {
            Log.Error("AnimatorExtras: " + nameof(AttachToGraphWithDirection) + " direction " + ((int)direction).ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a direction on " + gameObject.name, gameObject);
            return;
        }
        HandOverHero(direction);
    }

    /// <summary>Hands control from the hero under control to the hero rig under this object (home scene).</summary>
    private void HandOverHero(GraphDirection direction)
    {
        Progress progress = ProgressLogic.progress;
        // Brother becomes Tavik, and any other kind becomes Brother.
        progress.currentHero = progress.currentHero == HeroKind.Brother ? HeroKind.Tavik : HeroKind.Brother;
        ProgressLogic.Save();
        Hero? old = The.hero;
        if (old)
        {
            old!.userControlled = false;
            HomeTavikAnimator? home = The.homeTavikAnimator;
            if (home)
            {
                home!.hero = old;
                if (home.route)
                {
                    old.transform.SetParent(home.route);
                    old.transform.localPosition = Vector3.Zero;
                }
            }
        }
        Hero? next = GetComponentInChildren<Hero>(true);
        if (!next)
        {
            Log.Error("AnimatorExtras: no hero under " + gameObject.name + " to hand control to", gameObject);
            return;
        }
        The.hero = next;
        // Must run before the next hero is detached below, because it reads that hero's parent.
        // When both are the same hero, there is nothing to move.
        if (old && old != next)
            old!.transform.SetParent(next!.transform.parent);
        next!.transform.SetParent(null);
        next.userControlled = true;
        next.enabled = true;
        // The position is taken before ManualStart and put back after it, so the hero stays where
        // the clip left it even if starting moves it.
        Vector3 kept = next.transform.position;
        next.ManualStart();
        next.transform.position = kept;
        GraphTraveler? traveler = next.graphTraveler;
        // A hero without a traveler keeps control but is not attached to a graph.
        if (!traveler)
            return;
        traveler!.enabled = true;
        // The traveler starts from Idle and is turned before it attaches, both with the same
        // direction. StopMove comes last, so the hero stands still after the hand-over.
        traveler.state = GraphTraveler.State.Idle;
        traveler.Turn(direction);
        traveler.AttachToGraph(direction);
        traveler.Speed = traveler.DefaultSpeed;
        traveler.UpdatePosition();
        traveler.StopMove();
    }
}
