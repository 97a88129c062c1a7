/*
 * Plays a short level from load to the return to the menu, to check that the engine's parts work
 * together. The level component wakes first, starts a copy of the hero template and waits half a
 * second, then asks the controller by name to finish. The controller waits one more second and
 * loads the menu scene. The static Journal and ScenarioLevel.current link the steps, and the test
 * checks both as it moves time forward.
 */
using System.Collections;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Tasks;
using Mirtavel.Engine.Tests.Support;
using Mirtavel.TestKit;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Tests.Scenes;

/// <summary>A small level as the game builds one: registry, templates, tasks, delayed calls and a scene change.</summary>
public sealed class LevelScenarioTests : System.IDisposable
{
    private const string Level = """
        {
          "objects": [
            { "id": 1, "name": "GameLogic", "components": [ { "type": "ScenarioController" } ] },
            { "id": 2, "name": "LevelLogic", "components": [
                { "type": "ScenarioLevel", "fields": { "heroTemplate": { "asset": "templates/Hero.json" }, "finishSeconds": 0.5 } } ] }
          ]
        }
        """;

    private readonly HeadlessRuntime rt = new(frameSeconds: 0.1f);

    public LevelScenarioTests()
    {
        // Scene files name components by type, so these must be registered before a scene or
        // template using them is loaded.
        ComponentRegistry.Register<ScenarioLevel>();
        ComponentRegistry.Register<ScenarioController>();
        ComponentRegistry.Register<Recorder>();
        rt.Memory.SetText("templates/Hero.json", "{\"objects\":[{\"id\":1,\"name\":\"Tavik\",\"components\":[{\"type\":\"Recorder\",\"fields\":{\"recordUpdates\":false}}]}]}");
        rt.Memory.SetScene("MainMenu", "{\"objects\":[{\"id\":1,\"name\":\"Menu\"}]}");
        Journal.Clear();
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Level_RegistersFirst_CopiesTheHero_FinishesByName_AndGoesHome()
    {
        rt.LoadSceneFromJson(Level, "LevelA");
        // GameLogic comes first in the file, yet the level wakes first because of its execution
        // order, so the controller already finds it.
        Assert.Equal("LevelLogic.Awake GameLogic.Awake:LevelLogic", Journal.Join());

        rt.Step();
        Assert.NotNull(GameObject.Find("Tavik(Clone)"));
        Assert.Contains("Tavik(Clone).Start", Journal.Lines);

        // Five frames of 0.1 s cover the 0.5 s wait. The scene is still LevelA afterwards, as the
        // controller's own wait has only begun.
        rt.StepSeconds(0.5f);
        Assert.Contains("LevelFinished", Journal.Lines);
        Assert.Equal("LevelA", SceneManager.GetActiveScene().name);

        rt.StepSeconds(1f);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        Assert.Null(ScenarioLevel.current);
        // IndexOf gives -1 for a missing entry, so this fails if the hero was never destroyed as
        // well as if it went too early.
        Assert.True(Journal.Lines.IndexOf("LevelFinished") < Journal.Lines.IndexOf("Tavik(Clone).OnDestroy"));
    }

    /// <summary>
    /// The negative order makes Awake run ahead of components with the default order; without it
    /// the controller would record "none".
    /// </summary>
    [ExecutionOrder(-10)]
    public sealed class ScenarioLevel : Component
    {
        public static ScenarioLevel? current;

        public GameObject? heroTemplate;
        public float finishSeconds;

        static ScenarioLevel() => StaticReset.Register(static () => current = null);

        protected override void Awake()
        {
            current = this;
            Journal.Add("LevelLogic.Awake");
        }

        protected override void Start()
        {
            // The copy becomes a child of the level object, so it leaves with the scene when the
            // menu loads.
            Object.Instantiate(heroTemplate!, transform);
            StartCoroutine(Finish());
        }

        private IEnumerator Finish()
        {
            yield return Wait.Seconds(finishSeconds);
            // The name is matched at run time: renaming the controller's method without changing
            // this text would still compile.
            FindFirstObjectByType<ScenarioController>()!.Invoke("LevelFinished", 0f);
        }

        protected override void OnDestroy()
        {
            // Clears the reference only if it still points here, so a late destroy cannot wipe one
            // set by another level.
            if (current == this)
                current = null;
        }
    }

    public sealed class ScenarioController : Component
    {
        /// <summary>
        /// The engine object is tested as a condition, and its name is read only when that test
        /// holds.
        /// </summary>
        protected override void Awake() => Journal.Add("GameLogic.Awake:" + (ScenarioLevel.current ? ScenarioLevel.current!.name : "none"));

        private void LevelFinished()
        {
            Journal.Add("LevelFinished");
            StartCoroutine(GoHome());
        }

        private static IEnumerator GoHome()
        {
            yield return Wait.Seconds(1f);
            SceneManager.LoadScene("MainMenu");
        }
    }
}
