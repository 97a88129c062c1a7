using System.Collections;
using System.Collections.Generic;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Tests.Runtime;

/// <summary>A hero that records what the level controller asks of it.</summary>
public sealed class RecordingHero : Hero
{
    public int touches;
    public int wakeUps;
    public readonly List<GraphPosition> walks = new();

    public override void Touch() => touches++;

    /// <summary>
    /// Being an iterator, its body runs when the coroutine is first advanced, so merely calling it
    /// counts nothing. It clears sleeping and ends without waiting a frame.
    /// </summary>
    public override IEnumerator WakeUp()
    {
        wakeUps++;
        sleeping = false;
        yield break;
    }

    public override void StartMoveToGraphPosition(GraphPosition targetPosition) => walks.Add(targetPosition);
}

/// <summary>A traveller for which every place on the graph can be reached.</summary>
public sealed class RecordingTraveler : GraphTraveler
{
    public bool reachable = true;

    public override bool IsPathToPositionExists(GraphPosition targetPosition, bool allowJumpNodes) => reachable;
}

public sealed class RecordingRobot : Robot
{
    public int pauseMenus;
    public readonly List<RobotButton.RobotButtonType> presses = new();
    /// <summary>
    /// Returned for every button press; a test changes it to play out another menu result.
    /// </summary>
    public ProcessionResult answer = ProcessionResult.None;

    public override void PauseMenu() => pauseMenus++;

    public override ProcessionResult ProcessMenu(RobotButton.RobotButtonType type)
    {
        presses.Add(type);
        return answer;
    }
}

public sealed class RecordingInteractive : Interactive
{
    /// <summary>
    /// Decides both CanInteract and the result of Interact. Interact counts the attempt even when
    /// the gate is closed.
    /// </summary>
    public bool gateOpen = true;
    public int interactions;
    public int hintInteractions;
    public int narrations;
    public int animations;

    public override bool CanInteract(bool byTouch) => gateOpen;

    public override bool Interact(bool byTouch, bool defaultNarator)
    {
        interactions++;
        return gateOpen;
    }

    /// <summary>
    /// Counted apart from Interact, and only once the enumerator is advanced.
    /// </summary>
    public override IEnumerator InteractEnumerator()
    {
        hintInteractions++;
        yield break;
    }

    public override void PlayNarator() => narrations++;

    public override void PlayAnimation() => animations++;
}
