using System;
using System.IO;
using System.Numerics;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Json;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Storage;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI.Dialogs;
using Xunit;

namespace Mirtavel.Scenario.Tests;

/// <summary>
/// What goes wrong around a family's game, each met in the whole program: the network gone during the first
/// download, the game killed as a letter ends, a progress record damaged between starts, the window resized
/// in the middle of a level.
/// </summary>
public sealed class WholeGameFaultTests : IDisposable
{
    private readonly GameRun run = new();
    private readonly ScriptedChild child;

    public WholeGameFaultTests() => child = new ScriptedChild(run);

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheServerStoppedDuringTheFirstDownload_ShowsTheDialog_AndRetryFinishesTheDownloadOnceItIsBack(bool midBundle)
    {
        if (midBundle)
        {
            // The home's bundle comes slowly, so the server goes while its bytes are on the way.
            run.Server.Faults.LimitTo("mainmenu");
            run.Server.Faults.SlowBody = TimeSpan.FromMilliseconds(20);
        }
        run.Start();
        run.UntilScene("BundleLoadingScreen", 30f);
        if (midBundle)
            run.AwaitWork(() => run.Server.RequestsFor("mainmenu") >= 1, 30f, "the home's bundle asked for");
        run.StopServer();
        run.Engine.AllowErrors = true;
        run.AwaitWork(() => Dialog.GetInstance().CurrentDialogView is { IsShown: true }, 60f, "the download's dialog");
        DialogView dialog = Dialog.GetInstance().CurrentDialogView!;
        Assert.Contains(TextsOf(dialog), t => t is BundleCallback.NoInternetText or BundleCallback.BundleErrorText);
        Button retry = ButtonLabelled(dialog, BundleCallback.RetryButton);
        Assert.Equal("BundleLoadingScreen", GameRun.ActiveScene);

        run.RestartServer();
        run.Engine.AllowErrors = false;
        run.TapUI(retry.GetComponent<RectTransform>()!);
        run.AwaitWork(() => GameRun.ActiveScene != "BundleLoadingScreen", 60f, "the download finished after Retry");
        // A retried first download goes home without the film (its request is repeated as a plain start).
        Assert.Equal("MainMenuLight", GameRun.ActiveScene);
        foreach (string bundle in new[] { "prefabs", "mainmenu", "comics_all" })
            Assert.True(run.Server.RequestsFor(bundle) >= 1, bundle + " was downloaded after Retry");
        Assert.False(dialog.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStartWithoutTheServer_GoesOnFromTheCache_WhenItHoldsAllTheStartNeeds_ElseShowsNoInternet(bool allCached)
    {
        run.Start();
        child.SkipTheFilmAfter(1f);
        run.AwaitWork(() => GameRun.ActiveScene.StartsWith("MainMenu", StringComparison.Ordinal), 60f, "the home after the first download");
        run.Quit();
        if (!allCached)
            Directory.Delete(Path.Combine(run.DataFolder, BundleCache.FolderName, "hash", "comics_all"), recursive: true);
        run.StopServer();

        run.Start();
        if (allCached)
        {
            run.UntilScene("IntroVideo", 60f);
            Assert.True(run.Engine.HasLogged(LogType.Warning, "so the game goes on from the cache"));
            return;
        }
        // The panel follows the connection check's failure, which comes back on the HTTP thread in real time.
        run.AwaitWork(() => GameObject.Find("NoInternet") is { activeInHierarchy: true }, 30f, "the no-internet panel");
        run.Wait(3f);
        Assert.Equal("SplashScreen", GameRun.ActiveScene);
    }

    /// <summary>How the kill meets the settings file: after the finish's save, or halfway through the write of the next one.</summary>
    public enum Tear
    {
        /// <summary>Killed after the finish was raised; a half-written temporary file lies beside the settings.</summary>
        TemporaryFile,

        /// <summary>Killed while the settings file itself was being rewritten (a file system without atomic renames).</summary>
        SettingsFile,
    }

    [Theory]
    [InlineData(Tear.TemporaryFile)]
    [InlineData(Tear.SettingsFile)]
    public void AKillDuringALevelFinish_KeepsTheProgressOfTheLettersBefore(Tear tear)
    {
        FirstMinutesToLevel('A');
        child.PlayTheLevel("LevelA");
        child.BuildTheLetter();
        child.PlayTheLevel("LevelB", stopWhen: () => The.gameLogic && The.gameLogic!.levelFinished);
        Assert.Equal("LevelB", GameRun.ActiveScene);
        string settings = Path.Combine(run.DataFolder, "settings.json");
        string text = File.ReadAllText(settings);
        string torn = text[..(text.Length / 2)];
        if (tear == Tear.TemporaryFile)
            File.WriteAllText(settings + ".tmp", torn);
        run.Kill();
        if (tear == Tear.SettingsFile)
            File.WriteAllText(settings, torn);

        run.ExpectedAtStart.Add((LogType.Error, "is damaged"));
        run.ExpectedAtStart.Add((LogType.Error, "kept the damaged file"));
        run.Start();
        child.SkipTheFilmAfter(0f);
        run.AwaitWork(() => GameRun.ActiveScene.StartsWith("MainMenu", StringComparison.Ordinal), 60f, "home after the restart");
        Progress progress = ProgressLogic.progress;
        Assert.Equal(1, progress.GetLevel("A").completedCount);
        Assert.Equal(1, progress.GetLevel("Constructor_B").completedCount);
        // The finish of B is saved with its finish; only a torn settings file loses it, back to the save before.
        Assert.Equal(tear == Tear.TemporaryFile ? 1 : 0, progress.GetLevel("B").completedCount);
        Assert.Equal(1, run.SavedProgress().GetLevel("A").completedCount);
    }

    public static TheoryData<string, string> DamagedRecords => new()
    {
        // The stored text cut short: not a record at all.
        { "cut short", "cut" },
        // A field changed by hand: the record reads, but its seal no longer matches.
        { "edited", "edit" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void ADamagedProgressRecord_IsKeptAside_AndTheGameStartsFresh(string what, string how)
    {
        FirstMinutesToHome();
        Assert.True(ProgressLogic.progress.runCount >= 2);
        run.Quit();

        string path = Path.Combine(run.DataFolder, "settings.json");
        Assert.True(JsonText.TryParseObject(File.ReadAllText(path), out JsonObject? root, out _));
        JsonObject strings = (JsonObject)root!["string"]!;
        string save = strings.GetString("Save")!;
        string damaged = how == "cut" ? save[..(save.Length / 3)] : save.Replace("\"runCount\":2", "\"runCount\":99", StringComparison.Ordinal);
        Assert.NotEqual(save, damaged);
        strings["Save"] = damaged;
        File.WriteAllText(path, root.ToJsonString());

        run.ExpectedAtStart.Add((LogType.Error, "Wrong save hash"));
        run.Start();
        run.AwaitWork(() => GameRun.ActiveScene != "SplashScreen", 30f, what + ": the splash passed");
        Assert.Equal(damaged, StoredSettings.GetString(ProgressLogic.RejectedSaveKeyOf(1)));
        Assert.Equal(1, StoredSettings.GetInt(ProgressLogic.RejectedSaveCountKey));
        Progress fresh = run.SavedProgress();
        Assert.False(fresh.mainMenuShown);
        Assert.Equal(0, fresh.GetLevel("MainMenu").completedCount);
    }

    [Fact]
    public void AWindowResizedDuringALevel_LetsTheLevelGoOn_WithItsViewInsideTheLevel()
    {
        FirstMinutesToLevel('A');
        child.PlayTheLevel("LevelA", interludeAt: 4.0, interlude: () =>
        {
            foreach ((int width, int height) in new[] { (1024, 768), (720, 1280), (1920, 1080), (2560, 1080) })
            {
                Screen.Display.SetSize(width, height);
                run.Wait(2f);
                Assert.Equal("LevelA", GameRun.ActiveScene);
                ExpectTheViewInsideTheLevel(width, height);
            }
            // The play script's taps are pixels of the window it was written for.
            Screen.Display.SetSize(1280, 720);
            run.Wait(1f);
        });
        Assert.Equal(1, run.SavedProgress().GetLevel("A").completedCount);
    }

    /// <summary>
    /// The camera shows the new window's shape, the scenery covers all of it wherever the level is large
    /// enough, and what a cut-scene frames stays in the picture.
    /// </summary>
    private static void ExpectTheViewInsideTheLevel(int width, int height)
    {
        string size = width + "x" + height;
        Camera camera = Camera.main!;
        Assert.Equal(width, camera.pixelWidth);
        Assert.Equal((float)width / height, camera.aspect, 3);
        Vector2 bounds = The.level!.bounds;
        float halfHeight = camera.orthographicSize;
        float halfWidth = halfHeight * camera.aspect;
        Vector3 centre = camera.transform.position;
        const float slack = 0.05f;
        if (2f * halfWidth <= bounds.X)
            Assert.True(MathF.Abs(centre.X) + halfWidth <= bounds.X / 2f + slack, size + ": the view leaves the level sideways at x " + centre.X);
        if (2f * halfHeight <= bounds.Y)
            Assert.True(MathF.Abs(centre.Y) + halfHeight <= bounds.Y / 2f + slack, size + ": the view leaves the level at y " + centre.Y);
        if (The.gameLogic!.cutscene && The.gameLogic.cutsceneLockTransform is { } framed)
        {
            Vector3 at = camera.WorldToViewportPoint(framed.position);
            Assert.True(at.X is >= 0f and <= 1f && at.Y is >= 0f and <= 1f, size + ": the framed " + framed.name + " is out of view at " + at);
        }
    }

    /// <summary>A fresh start through the first download, the film and the loading scene to the home.</summary>
    private void FirstMinutesToHome()
    {
        run.Start();
        run.UntilScene("BundleLoadingScreen", 30f);
        run.AwaitWork(() => GameRun.ActiveScene != "BundleLoadingScreen", 60f, "the end of the first download");
        child.SkipTheFilmAfter(0f);
        run.UntilScene("MainMenuLight", 60f);
    }

    /// <summary>The first minutes on to the first letter: the consent, the hero woken, the portal and the construction.</summary>
    private void FirstMinutesToLevel(char letter)
    {
        FirstMinutesToHome();
        child.PassTheConsentGate();
        child.WakeTheHero();
        child.TapPortal(letter);
        child.BuildTheLetter();
    }

    private static System.Collections.Generic.List<string> TextsOf(Component root)
    {
        var texts = new System.Collections.Generic.List<string>();
        foreach (Text text in root.gameObject.GetComponentsInChildren<Text>(false))
            texts.Add(text.text);
        return texts;
    }

    private static Button ButtonLabelled(Component root, string label)
    {
        foreach (Button button in root.gameObject.GetComponentsInChildren<Button>(false))
        {
            foreach (Text text in button.gameObject.GetComponentsInChildren<Text>(false))
            {
                if (text.text.Contains(label, StringComparison.Ordinal))
                    return button;
            }
        }
        throw new Xunit.Sdk.XunitException("the dialog has no button labelled " + label + ": " + string.Join(" | ", TextsOf(root)));
    }
}
