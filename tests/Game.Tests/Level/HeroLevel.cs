/*
 * Builds a playable level for hero tests and drives it frame by frame. The constructor authors the
 * scene, Start adds the controller and runs the first frame, and StepUntil then advances time
 * until a condition holds. Hero, Traveler, Edge and At depend on the shared state in The, so they
 * are meant for use after Start, while Link and the name indexer work on authored nodes and can be
 * used before it. Disposing the level disposes its runtime.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;
using Mirtavel.TestKit;

namespace Mirtavel.Game.Tests.Level;

/// <summary>
/// A small letter level in a headless runtime: nodes from a <see cref="GraphTable"/>, the level script and
/// controller, an exit portal, butterflies and the hero copied from the real template (with its real clips).
/// Nothing is started until <see cref="Start"/>, so a test can author more first.
/// </summary>
public sealed class HeroLevel : IDisposable
{
    private readonly Dictionary<string, Node> byName = new();
    /// <summary>
    /// Kept in table order, because the links in the table refer to nodes by index.
    /// </summary>
    private readonly List<Node> sceneNodes = new();

    public HeroLevel(string nodes, string links, string start, string? finish = null)
    {
        // The runtime, component types, loaders and content folder are set up first, so they are
        // in place when the templates are loaded at the end.
        Runtime = new HeadlessRuntime();
        ComponentRegistry.RegisterAssembly(typeof(Hero).Assembly);
        RenderingAssets.RegisterLoaders();
        AnimationAssets.RegisterLoaders();
        Runtime.AddContentFolder(RepositoryContent());
        GraphTable table = GraphTable.Parse(nodes, links);
        foreach ((string name, Vector3 position) in table.Nodes)
        {
            var go = new GameObject(name);
            go.transform.position = position;
            Node node = go.AddComponent<Node>();
            byName[name] = node;
            sceneNodes.Add(node);
        }
        // Links are added in a second pass because a link may point to a node that comes later in
        // the table.
        foreach ((int from, int to, HeroAnimationKind kind) in table.Links)
            sceneNodes[from].transitions.Add(new Transition { nextStage = sceneNodes[to], heroAnimationKind = kind });

        var portal = new GameObject("Portal");
        // The portal sits one unit above the finish node, or at the world origin if the level has
        // no finish.
        portal.transform.position = finish is null ? Vector3.Zero : byName[finish].position + new Vector3(0f, 1f, 0f);
        Portal = portal.AddComponent<TeleportExit>();
        var ring = new GameObject("Ring");
        ring.transform.SetParent(portal.transform, worldPositionStays: false);
        Portal.graphics = ring.transform;

        var swarm = new GameObject("Butterflies");
        Butterflies = swarm.AddComponent<Butterflies>();

        var levelObject = new GameObject("Level");
        Level = levelObject.AddComponent<LevelLogic>();
        Level.levelType = LevelType.Letter;
        Level.letter = 'A';
        // The robot and the intro are switched off so that a test deals with the hero alone.
        Level.spawnRobot = false;
        Level.useIntroCutscene = false;
        // The start name must be in the node table, or the lookup throws; only the finish may be
        // left out.
        Level.startNode = byName[start];
        Level.finishNode = finish is null ? null : byName[finish];
        Level.butterflies = Butterflies;
        Level.teleport = portal.transform;
        Templates = levelObject.AddComponent<GameTemplates>();
        GameObject heroTemplate = Assets.Load<GameObject>("templates/Tavik.json")!;
        Templates.hero = heroTemplate.GetComponent<Hero>();
        Templates.teleportExitEffect = Assets.Load<GameObject>("templates/TavikTeleportEffect.json")!.transform;
    }

    public HeadlessRuntime Runtime { get; }

    public LevelLogic Level { get; }

    public GameTemplates Templates { get; }

    /// <summary>
    /// Null until Start has run, despite the non-null type.
    /// </summary>
    public GameLogic Logic { get; private set; } = null!;

    public TeleportExit Portal { get; }

    public Butterflies Butterflies { get; }

    public Hero Hero => The.hero!;

    public GraphTraveler Traveler => Hero.graphTraveler!;

    public Node this[string name] => byName[name];

    /// <summary>
    /// Finds the first authored transition in the given direction only, so a link written as A-B is
    /// not found from B to A.
    /// </summary>
    public Transition Link(string from, string to)
    {
        foreach (Transition t in byName[from].transitions)
        {
            if (ReferenceEquals(t.nextStage, byName[to]))
                return t;
        }
        throw new KeyNotFoundException(from + ">" + to);
    }

    /// <summary>The controller builds the graph when it is created; the first frame starts the level and places the hero.</summary>
    public HeroLevel Start()
    {
        // The controller goes onto the object that already holds LevelLogic and GameTemplates,
        // after both have been filled in.
        Logic = Level.gameObject.AddComponent<GameLogic>();
        Runtime.Step();
        return this;
    }

    /// <summary>The first graph edge joining the two named nodes, either way round.</summary>
    public Edge Edge(string one, string other)
    {
        Node a = byName[one];
        Node b = byName[other];
        foreach (Edge edge in The.Graph!.edges)
        {
            // Ends are compared by reference, so a jump that lands on an inserted node is not
            // found under the name of its authored target, and the search throws.
            if ((ReferenceEquals(edge.left, a) && ReferenceEquals(edge.right, b)) || (ReferenceEquals(edge.left, b) && ReferenceEquals(edge.right, a)))
                return edge;
        }
        throw new KeyNotFoundException(one + "/" + other);
    }

    /// <summary>
    /// Travel runs from the first named node, 0 there and 1 at the other, whichever of them is the
    /// left end of the edge.
    /// </summary>
    public GraphPosition At(string from, string to, float travel) => new(Edge(from, to), byName[from], travel);

    /// <summary>Steps frames until the condition holds; false when it did not within the time.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        // Rounded up, so a part of a frame still counts as one: 0.05 seconds at 0.02 per frame
        // gives 3 frames.
        int frames = (int)MathF.Ceiling(seconds / Runtime.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            // Checked before each step, so a condition that already holds costs no frames.
            if (condition())
                return true;
            Runtime.Step();
        }
        // The last step has not been checked yet, so the condition is tested once more.
        return condition();
    }

    public float HeroX => Hero.transform.position.X;

    public void Dispose() => Runtime.Dispose();

    /// <summary>The repository's content/ folder, found from the test binaries upwards.</summary>
    public static string RepositoryContent()
    {
        string? folder = AppContext.BaseDirectory;
        // Climbs until a folder holds the solution file. GetDirectoryName returns null above the
        // root, which ends the loop and leads to the exception below.
        while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
            folder = Path.GetDirectoryName(folder);
        if (folder is null)
            throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
        return Path.Combine(folder, "content");
    }
}
