/*
 * Tests nodes as components in a scene: how the graph finds them, how parents and scene files
 * affect them, and what they do when a frame is stepped. Graph tests call BuildGraph after the
 * objects exist, since it queries the scene at that moment. Tests of a node's own behaviour set
 * its fields first and then step the runtime, which gives the node its turn to act.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class GraphNodeComponentTests
{
    [Fact]
    public void LandingNode_SharesItsTargetsParentAndKeepsItsWorldPlace()
    {
        using var f = GraphFixture.Unbuilt("A:0,0", "");
        var platform = new GameObject("Platform");
        platform.transform.position = new Vector3(100f, 0f, 0f);
        // The platform stands at x = 100, so B's world place and its place relative to the parent
        // differ; a mix-up of the two would move the landing node by 100.
        Node target = f.AddNode("B", new Vector3(110f, 4f, 0f), parent: platform.transform);
        f["A"].transitions.Add(new Transition { nextStage = target, heroAnimationKind = HeroAnimationKind.Jump });

        f.BuildGraph();

        Node landing = f.Graph.nodes[2];
        Assert.Equal("B (Node) TEMP", landing.name);
        Assert.Same(platform.transform, landing.transform.parent);
        // A thousandth of the gap of 110 from A is 0.11, and 110 - 0.11 = 109.89.
        Assert.Equal(109.89f, landing.position.X, 3);
        Assert.Equal(4f, landing.position.Y, 4);
    }

    [Fact]
    public void Graph_IsBuiltFromActiveNodesInCreationOrder()
    {
        using var f = GraphFixture.Unbuilt("C:2,0 A:0,0", "");
        f.AddNode("Hidden", new Vector3(5f, 0f, 0f), active: false);
        f.AddNode("B", new Vector3(1f, 0f, 0f));

        f.BuildGraph();

        // Neither name nor x sorts the nodes: C comes first because the table made it first, and B
        // last because it was added afterwards.
        Assert.Equal(["C", "A", "B"], f.Graph.nodes.ConvertAll(n => n.name));
    }

    [Fact]
    public void NodesAuthoredInASceneFile_BuildTheirLinks()
    {
        using var runtime = new HeadlessRuntime();
        // Makes the type name "Node" known to the scene loader, so this must come before the load.
        ComponentRegistry.Register<Node>();
        // A "ref" points to the id of a Node component, not of its object: 21 is Ledge's node and
        // 31 is Top's. Start refers to nodes further down the text, so the references also have to
        // resolve forwards.
        runtime.LoadSceneFromJson("""
            {"objects": [
              {"id": 1, "name": "Start", "transform": {"position": [0, 0, 0]}, "components": [
                {"type": "Node", "id": 11, "fields": {"direction": "Left", "transitions": [{"nextStage": {"ref": 21}}],
                  "onEnter": {"actions": [{"once": true, "stringParameter": "door-open", "enableNodes": [{"ref": 31}]}]}}}]},
              {"id": 2, "name": "Ledge", "transform": {"position": [2, 0, 0]}, "components": [
                {"type": "Node", "id": 21, "fields": {"transitions": [{"nextStage": {"ref": 31}, "heroAnimationKind": "Jump", "jumpHeight": 5}]}}]},
              {"id": 3, "name": "Top", "transform": {"position": [4, 3, 0]}, "components": [{"type": "Node", "id": 31}]}
            ]}
            """);
        var graph = new Graph();

        graph.BuildGraph();

        // Top has no walk link, so the jump from Ledge adds the fourth node.
        Assert.Equal(["Start", "Ledge", "Top", "Top (Node) TEMP"], graph.nodes.ConvertAll(n => n.name));
        Assert.Equal(GraphDirection.Left, graph.nodes[0].direction);
        TriggerAction step = Assert.Single(graph.nodes[0].onEnter.actions);
        Assert.True(step.once);
        Assert.Equal("door-open", step.stringParameter);
        Assert.Same(graph.nodes[2], Assert.Single(step.enableNodes));
        Assert.False(graph.nodes[0].onEnter.IsEmpty());
        // Edges in order: the walk from Start to Ledge, the jump, and the temporary walk from the
        // landing node to Top.
        Assert.True(graph.edges[0].twoSided);
        Assert.Equal(5f, graph.edges[1].transition.jumpHeight);
        Assert.True(graph.edges[2].temp);
    }

    [Fact]
    public void StartNode_TurnsTheHerosTravellerToItsFacingWhenItStarts()
    {
        using var f = GraphFixture.Unbuilt("A:0,0 S:1,0", "");
        f["S"].direction = GraphDirection.Left;
        LevelLogic level = new GameObject("Level").AddComponent<LevelLogic>();
        level.enabled = false;
        // Node A is not the level's start node, so it must not turn the hero; the single recorded
        // call proves that as well.
        level.startNode = f["S"];
        Hero hero = new GameObject("Hero").AddComponent<Hero>();
        var traveler = hero.gameObject.AddComponent<RecordingTraveler>();
        // The hero is reached through this static field, so it is set before the step in which the
        // nodes start.
        The.hero = hero;

        f.Runtime.Step();

        Assert.Equal(["turn Left"], traveler.Calls);
    }

    [Fact]
    public void LockedNode_HoldsItsAngleWhileItsParentTurns()
    {
        using var f = GraphFixture.Unbuilt("A:0,0", "");
        var swing = new GameObject("Swing");
        Node node = f.AddNode("Seat", new Vector3(0f, -2f, 0f), parent: swing.transform);
        node.lockRotation = true;
        node.lockAngle = 30f;

        // The seat inherits a quarter turn from its parent, and the next step has to bring it back
        // to its locked angle.
        swing.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        f.Runtime.Step();

        // The rotated x axis shows the world angle: at 30 degrees it is (0.866, 0.5), while
        // without the lock it would be (0, 1).
        Vector3 right = Vector3.Transform(Vector3.UnitX, node.transform.rotation);
        Assert.Equal(MathF.Cos(MathF.PI / 6f), right.X, 4);
        Assert.Equal(MathF.Sin(MathF.PI / 6f), right.Y, 4);
    }

    [Fact]
    public void ToggleNode_SwitchesItsNodesAndSkipsMissingOnes()
    {
        using var f = GraphFixture.Unbuilt("A:0,0 B:1,0", "");
        ToggleNode toggle = new GameObject("Toggle").AddComponent<ToggleNode>();
        // The null stands between two real nodes, so B shows that the loop goes on past it.
        toggle.nodes = [f["A"], null!, f["B"]];

        toggle.DisableNodes();
        Assert.False(f["A"].isEnabled);
        Assert.False(f["B"].isEnabled);
        toggle.EnableNodes();
        Assert.True(f["A"].isEnabled);
        Assert.True(f["B"].isEnabled);
    }

    /// <summary>
    /// Stands in for the hero's real traveller and notes each call as text, so one list comparison
    /// checks which calls came, how many and in what order.
    /// </summary>
    private sealed class RecordingTraveler : Component, IGraphTravelerHandle
    {
        public List<string> Calls { get; } = new();

        public void StartJump(Transition transition) => Calls.Add("jump");

        public void StartFinish(Transition transition) => Calls.Add("finish");

        public void StartActionList(ActionList actions) => Calls.Add("actions");

        public void TurnRaw(GraphDirection direction) => Calls.Add("turn " + direction);
    }
}
