using System.Collections.Generic;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Tests.Level;

/// <summary>A walker that records what the links it enters ask of it.</summary>
public sealed class GraphTravelerStub : IGraphTravelerHandle
{
    public List<string> Calls { get; } = new();

    public void StartJump(Transition transition) => Calls.Add("jump");

    public void StartFinish(Transition transition) => Calls.Add("finish");

    public void StartActionList(ActionList actions) => Calls.Add("actions");

    public void TurnRaw(GraphDirection direction) => Calls.Add("turn " + direction);
}
