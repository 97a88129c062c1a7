/*
 * Controls a level scene from setup to each tap. Awake registers the controller and, for letter
 * levels, builds the walking graph; Start readies the hero and sets the first hint. Each frame
 * Update refreshes the touch data and passes a released touch to Tap, which first offers it to the
 * object under the finger through UseTouch and otherwise walks the hero to a reachable point
 * nearby. Touching an object leads through StartInteract, where only the current hintStage is
 * waited for and can send the hero on along the graph. The flags here are shared with other
 * systems through the interfaces.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.UI;
using Mirtavel.Game.World.Interaction;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>
/// The level controller of every level scene: reads taps, routes them, walks the hero to tapped points,
/// keeps the hint chain and hosts the level's tasks. Runs after the level script in every hook pass, since
/// its creation reads the script's level type and its start uses the hero the script made.
/// </summary>
[ExecutionOrder(GameLogic.ExecutionOrderValue)]
public partial class GameLogic : Component, ISceneGame, IWalkGame, IHomeGame
{
    public const int ExecutionOrderValue = LevelLogic.ExecutionOrderValue + 10;
    /// <summary>
    /// Scaled by the level's TavikSize in Tap: at size 1.5 a tap reaches graph positions within 3
    /// units.
    /// </summary>
    public const float TapRadiusInHeroSizes = 2f;

    /// <summary>
    /// The object the hint swarm points at. Change it through SetHintOn, which also moves the
    /// swarm; assigning the field alone leaves the swarm where it was.
    /// </summary>
    public Interactive? hintStage;
    public Vector2 touchOriginalPosition;
    public bool touched;
    public HashSet<string> variables = new();
    public bool levelFinished;
    public bool controlsLocked;
    public bool robotMenu;
    public bool cutscene;
    public bool scrollLock;
    public bool cutsceneBlock;
    public bool cutsceneLock = true;
    public Transform? cutsceneLockTransform;
    /// <summary>
    /// Backed by SceneValues rather than by this component, so the value outlives a scene; Awake
    /// clears it for each new one.
    /// </summary>
    public static bool paused
    {
        get => SceneValues.paused;
        set => SceneValues.paused = value;
    }
    public bool windowOpened;

    /// <summary>
    /// The explicit interface members forward to the public fields, since an interface cannot
    /// expose a field. Both routes read and write the same value.
    /// </summary>
    bool ISceneGame.windowOpened
    {
        get => windowOpened;
        set => windowOpened = value;
    }

    bool ISceneGame.cutsceneBlock
    {
        get => cutsceneBlock;
        set => cutsceneBlock = value;
    }

    bool ISceneGame.controlsLocked
    {
        get => controlsLocked;
        set => controlsLocked = value;
    }

    bool ISceneGame.cutscene
    {
        get => cutscene;
        set => cutscene = value;
    }

    bool ISceneGame.robotMenu
    {
        get => robotMenu;
        set => robotMenu = value;
    }

    bool ISceneGame.scrollLock
    {
        get => scrollLock;
        set => scrollLock = value;
    }

    Interactive? IWalkGame.hintStage
    {
        get => hintStage;
        set => hintStage = value;
    }

    bool IWalkGame.levelFinished => levelFinished;

    Component? IWalkGame.currentButton => currentButton;

    bool IWalkGame.flyToButton
    {
        get => flyToButton;
        set => flyToButton = value;
    }

    bool ISceneGame.cutsceneLock
    {
        get => cutsceneLock;
        set => cutsceneLock = value;
    }

    Transform? ISceneGame.cutsceneLockTransform
    {
        get => cutsceneLockTransform;
        set => cutsceneLockTransform = value;
    }

    Vector2 ISceneGame.lastTouchWorldPosition => lastTouchWorldPosition;

    public Vector2 lastTouchWorldPosition;
    public bool ScreenIsFaded;
    public LevelButton? currentButton;
    public bool flyToButton;
    public System.Action? finishAction;

    /// <summary>
    /// One list reused for every tap to avoid allocating; Tap clears it before each query, so its
    /// content is meaningful only within that call.
    /// </summary>
    private readonly List<(GraphPosition position, float distance)> rayHits = new();

    static GameLogic() => StaticReset.Register(static () => paused = false);

    private static bool IsLetterLevel => The.level && The.level!.levelType == LevelType.Letter;

    protected override void Awake()
    {
        paused = false;
        LevelManager.sceneChangeStarted = false;
        CommonScript.CreateInstance();
        The.gameLogic = this;
        Settings.SetFramerate(Settings.maxFramerate);
        Input.multiTouchEnabled = true;
        // Other level types stop here: they have no graph to walk, and Tap also refuses to walk in
        // them.
        if (!IsLetterLevel)
            return;
        if (The.level!.finishNode)
            The.level.finishNode!.finish = true;
        The.player = new PlayerClass();
        The.Graph = new Graph();
        // The order matters: the player's graph is built from The.Graph, which therefore has to be
        // complete first.
        The.Graph.BuildGraph();
        The.playerGraph = new PlayerGraph(NodeKind.Waypoint) { player = The.player };
        The.playerGraph.BuildAllGraph(The.Graph);
    }

    protected override void Start()
    {
        if (IsLetterLevel)
        {
            LevelLogic level = The.level!;
            if (The.hero)
                The.hero!.ManualStart();
            Interactive? first = level.firstHint;
            Robot? robot = The.robot;
            // When the first hint is the robot's introduction but the robot was found in earlier
            // play, the introduction is skipped: its button opens the menu straight away and the
            // hint chain starts at the next link.
            if (level.introduceRobot && ProgressLogic.progress.robotFound && robot && first && robot!.gameObject == first!.gameObject)
            {
                RobotButton? button = robot.buttonCollider ? robot.buttonCollider!.GetComponent<RobotButton>() : null;
                if (button)
                    button!.type = RobotButton.RobotButtonType.OpenMenu;
                SetHintOn(first.nextHint);
            }
            else
            {
                SetHintOn(first);
            }
        }
        Settings.UpdateParticles();
        Settings.UpdateDetailObjects();
    }

    protected override void Update()
    {
        // Comes first so that ProcessInput sees this frame's touch. DeveloperKeys stands outside
        // ProcessInput and so works even while taps are blocked.
        TouchData.Update();
        ProcessInput();
        DeveloperKeys();
    }

    public void ProcessInput()
    {
        // Any one of these conditions drops the whole frame's input, the back key included.
        if (levelFinished || controlsLocked || Console.isEnabled || cutscene || GameUI.IsGuiOpen)
            return;
        if (The.robot && Input.GetKeyDown(KeyCode.Escape) && !SceneChangeUnderWay)
            The.robot!.PauseMenu();
        if (TouchData.GetTouchUp(true, true))
            Tap(new Vector3(TouchData.Position, 0f));
    }

    /// <summary>
    /// The level is on its way out (the hero flies into the portal, a fade to the next scene runs): a menu opened
    /// now would stand under the fade and hold the change until it is closed, so the back key waits for the next scene.
    /// </summary>
    public bool SceneChangeUnderWay
    {
        get
        {
            if (levelFinished || LevelManager.sceneChangeStarted)
                return true;
            // The traveler's finishing flag covers the time before levelFinished is set, when the
            // hero is already on the way out.
            Hero? hero = The.hero;
            return hero && hero!.graphTraveler && hero.graphTraveler!.finishing;
        }
    }

    /// <summary>
    /// Tries the tapped object first and walks only if it did not take the tap. The walk needs a
    /// letter level, a hint, a built player graph and a hero who is neither locked nor in a
    /// sequence, and no open robot menu.
    /// </summary>
    public void Tap(Vector3 mousePosition)
    {
        TouchEffect();
        Vector3 world = ScreenToWorld(mousePosition);
        lastTouchWorldPosition = new Vector2(world.X, world.Y);
        // Each tap restarts the level's ambient narration timer, whether or not it hits anything.
        if (The.level)
            The.level!.ambientNarrationTime = 0f;
        Collider2D? hit = Physics.OverlapPoint(lastTouchWorldPosition);
        bool taken = hit && UseTouch(hit!.gameObject);
        Hero? hero = The.hero;
        if (robotMenu || !hero || !hintStage || taken || !IsLetterLevel)
            return;
        if (hero!.graphTraveler && hero.graphTraveler!.tavikLocked != 0)
            return;
        // A hint marked onlyTravelIfPressed turns off free walking, so the hero then moves only by
        // pressing objects.
        if (hero.locked || hero.sequence || hintStage!.onlyTravelIfPressed || The.playerGraph is null)
            return;
        Camera? main = Camera.main;
        Ray ray = main ? main!.ScreenPointToRay(mousePosition) : new Ray(world, Vector3.UnitZ);
        rayHits.Clear();
        The.playerGraph.GetNearesetPositionToRay(ray.origin, ray.direction, TapRadiusInHeroSizes * The.level!.TavikSize, rayHits);
        // Candidates are tried in list order until one has a path. The null passed here means no
        // interaction is tied to the walk, so the traveler's lock is not raised.
        for (int i = 0; i < rayHits.Count; i++)
        {
            if (MovePlayerToNode(rayHits[i].position, null))
                return;
        }
    }

    public void TouchEffect()
    {
        GameTemplates? templates = The.gameTemplates;
        if (!templates || !templates!.touchEffect)
            return;
        Camera? main = Camera.main;
        float near = main ? main!.nearClipPlane : 0f;
        Vector3 world = ScreenToWorld(new Vector3(TouchData.Position, near));
        float cameraZ = main ? main!.transform.position.Z : 0f;
        // The marker is put one unit beyond the camera's Z: a camera at -10 gives -9.
        Runtime.TouchEffect.Show(templates.touchEffect!.gameObject, new Vector3(world.X, world.Y, cameraZ + 1f));
    }

    /// <summary>
    /// Returns true when the tap is used up; false lets Tap go on to try a walk. The checks run
    /// from the most specific target to the least: menu scene, hero button, hero, robot button,
    /// then interactive objects.
    /// </summary>
    public bool UseTouch(GameObject collider1)
    {
        if (The.level && The.level!.levelType == LevelType.MainMenu && MainMenuTavik.UseTouch(collider1))
            return true;
        TavikButton? button = collider1.GetComponent<TavikButton>();
        if (button)
        {
            TavikTriggered.ReportTavikTriggered();
            button!.Pressed();
            return true;
        }
        Hero? tappedHero = collider1.GetComponent<Hero>();
        if (tappedHero)
        {
            tappedHero!.Touch();
            return true;
        }
        RobotButton? robotButton = collider1.GetComponent<RobotButton>();
        // Only a None result uses up the tap here; any other result lets the checks below
        // continue.
        if (robotButton && The.robot && The.robot!.ProcessMenu(robotButton!.type) == ProcessionResult.None)
            return true;
        // With the robot menu open, level objects behind it do not react.
        if (robotMenu)
            return false;
        Interactive? interactive = GetInteractive(collider1);
        if (!interactive)
            return false;
        // A one-time action: it runs on the next touch, even if CanInteract then refuses, and is
        // cleared afterwards.
        if (interactive!.actionToPerform is not null)
        {
            System.Action action = interactive.actionToPerform;
            action();
            interactive.actionToPerform = null;
        }
        // An object that refuses can still answer with its narration or animation, yet the tap
        // counts as unused, so the hero may walk towards it.
        if (!interactive.CanInteract(true))
        {
            if (interactive.interactNarrator)
                interactive.PlayNarator();
            if (interactive.interactAnimator)
                interactive.PlayAnimation();
            return false;
        }
        Hero? hero = The.hero;
        if (hero)
        {
            if (hero!.locked || hero.sequence || (hero.graphTraveler && hero.graphTraveler!.tavikLocked != 0))
                return false;
            // Waking runs alongside the interaction, which does not wait for it.
            if (hero.sleeping)
                hero.StartCoroutine(hero.WakeUp());
        }
        // The object names a node but no neighbour to look at, so one is derived from the hero's
        // side. A hero at X 2 and a node at X 5 give Right, and the far end of the node's edge in
        // that direction becomes the look node. The result is kept on the object, so later touches
        // reuse it.
        if (interactive.moveToOnClick && !interactive.moveToOnClickLook)
        {
            Node node = interactive.moveToOnClick!;
            float heroX = hero ? hero!.transform.position.X : 0f;
            GraphDirection direction = heroX < node.position.X ? GraphDirection.Right : GraphDirection.Left;
            Edge? edge = node.GetAnyEdge(direction);
            if (edge is not null)
            {
                if (hero)
                    hero!.targetInteractive = interactive;
                interactive.moveToOnClickLook = edge.GetOther(node);
            }
            else
            {
                // A node without an edge that way is logged and the interaction still starts, but
                // StartInteract then ends without a walk.
                Log.Error("moveToOnClickLook is null on " + interactive.gameObject.name + " to " + direction, interactive.gameObject);
            }
        }
        ObjectTriggered.ReportObjectTriggered(interactive.gameObject.name, interactive.moveToOnClickLook);
        StartCoroutine(StartInteract(interactive));
        return true;
    }

    public Interactive? GetInteractive(GameObject collider1)
    {
        Interactive? result = collider1.GetComponent<Interactive>();
        InteractiveCollider? extra = collider1.GetComponent<InteractiveCollider>();
        // An InteractiveCollider overrides an Interactive on the same object, letting extra
        // colliders stand in for one target.
        if (extra)
            result = extra!.myInteractive;
        // A swarm that is not in transition stands for the current hint, so tapping the
        // butterflies acts like tapping the object they mark.
        if (!result && hintStage)
        {
            ButterfliesInteractive? swarm = collider1.GetComponent<ButterfliesInteractive>();
            if (swarm && !swarm!.transition)
                result = hintStage;
        }
        // A disabled Interactive is treated as no target at all.
        return result && result!.enabled ? result : null;
    }

    public bool MovePlayerToNode(GraphPosition targetPosition, Interactive? interactive)
    {
        Hero? hero = The.hero;
        if (!hero)
            return false;
        GraphTraveler? traveler = hero!.graphTraveler;
        // The path is checked first, so false means that nothing was changed. An interactive with
        // moveIgnoreNextHint skips the check and is sent off regardless.
        if (!(interactive && interactive!.moveIgnoreNextHint))
        {
            if (!traveler || !traveler!.IsPathToPositionExists(targetPosition, interactive))
                return false;
        }
        // The lock goes up before the walk starts: a walk that cannot start (the hero already stands there) lowers
        // it again at once, instead of leaving every later tap refused.
        if (interactive && traveler)
            traveler!.tavikLocked++;
        hero.StartMoveToGraphPosition(targetPosition);
        return true;
    }

    public IEnumerator StartInteract(Interactive interactiveObject)
    {
        if (ScreenIsFaded)
            yield break;
        // Objects off the hint chain react at once and never move the hero from here; the current
        // hint is played to its end before the walk below.
        if (interactiveObject != hintStage)
        {
            interactiveObject.Interact(true, true);
            yield break;
        }
        yield return interactiveObject.InteractEnumerator();
        if (!interactiveObject.moveToOnClickLook || !interactiveObject.moveToOnClick)
            yield break;
        Node from = interactiveObject.moveToOnClick!;
        Edge? edge = from.GetEdge(interactiveObject.moveToOnClickLook!);
        if (edge is null)
            yield break;
        // A point on the edge between the two nodes, measured from moveToOnClick by the object's
        // travel percentage.
        var position = new GraphPosition(edge, from, interactiveObject.moveToTravelPercent);
        MovePlayerToNode(position, interactiveObject);
    }

    public void SetHintOn(Interactive? node)
    {
        // A null or unchanged node is ignored, so this cannot clear the hint, and repeating a call
        // does not trigger the swarm again.
        if (!node || node == hintStage)
            return;
        hintStage = node;
        UpdateHint(false);
    }

    public void UpdateHint(bool immediately)
    {
        Butterflies? butterflies = The.level ? The.level!.butterflies : null;
        if (!butterflies)
            return;
        // With no hint left the swarm disappears; otherwise it flies to the object's
        // butterfliesHolder or, lacking one, to the object itself.
        if (!hintStage)
        {
            butterflies!.Diappear();
            return;
        }
        Transform target = hintStage!.butterfliesHolder ? hintStage.butterfliesHolder! : hintStage.transform;
        butterflies!.NewTarget(target.position, immediately);
        butterflies.TriggerHint();
    }

    private static Vector3 ScreenToWorld(Vector3 screen)
    {
        Camera? main = Camera.main;
        // Without a main camera the screen point is returned unconverted, so callers still get a
        // value.
        return main ? main!.ScreenToWorldPoint(screen) : screen;
    }
}
