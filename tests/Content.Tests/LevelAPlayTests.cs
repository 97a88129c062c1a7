/*
 * Plays letter A headless, first to check what stands in the level after loading, then from start
 * to finish with the taps of its recorded input script. The second test advances its own clock by
 * each frame's length, gives a tap when its time has come, and gathers evidence on the way. Only
 * after the loop does it check the hints, the saved progress and the change of scene.
 */
using System.IO;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game;
using Xunit;

namespace Mirtavel.Content.Tests;

public sealed class LevelAPlayTests
{
    /// <summary>
    /// Time left for the ending to play out; a last tap at 60 s would let the loop run until 90 s.
    /// </summary>
    private const float SecondsAfterLastTap = 30f;

    [Fact]
    public void LevelA_Loads_AsTheLetterA_WithItsHintChainStartingAtTheAnt()
    {
        using var run = new LevelsRun("LevelA");
        run.Runtime.StepSeconds(1f);

        Assert.Equal('A', The.level!.letter);
        Assert.Equal(LevelLogic.LevelType.Letter, The.level.levelType);
        Assert.Equal("Ant", The.gameLogic!.hintStage!.name);
        Assert.NotNull(The.hero);
        Assert.NotNull(The.butterflies);
        Assert.NotNull(The.teleportExit);
    }

    [Fact]
    public void ScriptedChild_TappingAlongTheHintChain_FinishesLetterA_SavesIt_AndMovesOnToB()
    {
        using var run = new LevelsRun("LevelA");
        var taps = Script();
        var seen = new System.Collections.Generic.List<string>();
        Trigger rockTop = GameObjectNamed<Trigger>("Trigger Rock Top");
        Node brook = GameObjectNamed<Node>("Node Brook");
        bool triggered = false;
        bool brookSpoke = false;
        double time = 0;
        int next = 0;
        while (next < taps.Gestures.Count || time < taps.Gestures[^1].Time + SecondsAfterLastTap)
        {
            if (next < taps.Gestures.Count && time >= taps.Gestures[next].Time)
            {
                // The hint is noted before the tap, because the tap may move the chain on. The
                // list therefore shows which stage each tap answered.
                if (The.gameLogic && The.gameLogic!.hintStage)
                    seen.Add(The.gameLogic.hintStage!.name);
                run.Runtime.Tap(taps.Gestures[next++].From);
            }
            run.Runtime.Step();
            time += run.Runtime.FrameSeconds;
            // Results are latched frame by frame, since both objects belong to the level and their
            // state cannot be read once it is gone.
            triggered |= rockTop && rockTop.activated;
            brookSpoke |= brook && brook.onEnter.actions[0].playerOnce;
            // Stops at the hand-over, so no later tap lands in the next scene.
            if (The.currentScene == "Construction")
                break;
        }

        Assert.Equal(["Ant", "Apple", "Avocado", "Airplane", "Anchor", "TeleportExit"], seen);
        Assert.True(triggered, "the hero on the rock sets off the trigger zone");
        Assert.True(brookSpoke, "the action list of the node below the rock played");
        // Exactly one completion: finishing the letter twice would fail as well.
        Assert.Equal(1, ProgressLogic.progress.GetLevel("A").completedCount);
        Assert.Contains("\"completedCount\"", Engine.Storage.StoredSettings.GetString("Save"));
        Assert.Equal("B", The.currentLevel);
        Assert.Equal("Construction", SceneManager.GetActiveScene().name);
    }

    private static T GameObjectNamed<T>(string name) where T : Engine.Core.Component =>
        Engine.Core.GameObject.Find(name)!.GetComponent<T>()!;

    private static InputScript Script()
    {
        string path = Path.Combine(ContentFolders.Repository(), "levels", "LevelA.play.txt");
        // A script that does not parse fails the test with the parser's own message.
        Assert.True(InputScript.TryParse(File.ReadAllText(path), out InputScript script, out string error), error);
        return script;
    }
}
