using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.UI.Loading;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Scenario.Tests;

/// <summary>
/// The whole game as a family meets it, played by a scripted child from a fresh data folder to the end of the
/// alphabet and back home, then started again over the same folder. Each step checks the scene it reached,
/// the progress saved in the data folder and the analytics lines that step wrote to the outboxes.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private static readonly string[] FirstRunBundles = ["prefabs", "mainmenu", "comics_all"];

    private readonly GameRun run = new();
    private readonly ScriptedChild child;

    public WholeGameTests() => child = new ScriptedChild(run);

    public void Dispose() => run.Dispose();

    [Fact]
    public void AFreshStart_PlaysEveryLetter_ReadsABook_HangsThePortrait_ChoosesAHero_AndStartsWarmAfterwards()
    {
        FirstStart_DownloadsTheBundles_SkipsTheFilm_AndComesHome();
        for (int i = 0; i < Alphabet.Length; i++)
            PlaysALetter(Alphabet[i]);
        AfterZ_TheFullHomeOpens_AndEveryLetterIsSaved();
        TheNextLevel_SendsTheRobotHome_WithTheFirstBook_WhichIsRead();
        AWarmStart_AsksForNoBundleBytes_AndComesHomeAfterTheSplash();
        ThePortraitQuest_RunsThroughLevelZ2_AndUnlocksTheSecondHero();
        TheHeroChoice_IsSaved_AndTheGameStaysAtItsEnd();
    }

    private void FirstStart_DownloadsTheBundles_SkipsTheFilm_AndComesHome()
    {
        run.Start();
        Assert.Equal("SplashScreen", GameRun.ActiveScene);

        // The splash: the storage permission is granted, the connection checked, then the first download.
        run.UntilScene("BundleLoadingScreen", 30f);
        Assert.True(The.writeExternalStorageAllowed);
        Assert.Equal(Setup.bundleVersionCode, run.SavedProgress().bundleVersionCode);
        ExpectOutbox("the splash", "\"name\":\"GameStart\"", "\"StoragePermissions\":\"Yes\"", "\"Type\":\"check internet connection\"");

        Slider bar = Object.FindFirstObjectByType<BundleLoadingScreen>()!.loadingBar!;
        var positions = new List<float>();
        run.AwaitWork(() =>
        {
            if (positions.Count == 0 || positions[^1] != bar.value)
                positions.Add(bar.value);
            return GameRun.ActiveScene != "BundleLoadingScreen";
        }, 60f, "the end of the first download");
        for (int i = 1; i < positions.Count; i++)
            Assert.True(positions[i] >= positions[i - 1], "the download's bar went back at " + i);
        Assert.True(positions.Count >= 2 && positions[^1] == 1f, "the bar moved to its end: " + string.Join(", ", positions));
        foreach (string bundle in FirstRunBundles)
            Assert.True(run.Server.RequestsFor(bundle) >= 1, bundle + " was downloaded");
        // The bundle-loading scene counts the run: this one is the first, the record keeps the next one's number.
        Progress counted = run.SavedProgress();
        Assert.NotNull(counted.firstRunDate);
        Assert.Equal(2, counted.runCount);


        // The film plays a few seconds, then the child skips it.
        child.SkipTheFilmAfter(3f);
        Assert.True(IntroVideoScreenPlayed());
        // The film opens as the download ends, so the two steps' lines are read together.
        ExpectOutbox("the download and the film", ProductOnly + "\"name\":\"firstVersion\"", ProductOnly + "\"runCount\":1,", "\"BundleName\":\"prefabs\"", "\"BundleName\":\"mainmenu\"",
            "\"BundleName\":\"comics_all\"", "\"Action\":\"finish\"",
            "\"Type\":\"Video\",\"Action\":\"start\"", "\"Type\":\"Video\",\"Action\":\"exit\"");

        // The loading scene shows a comic page on its way home.
        run.UntilScene("LoadingScreen_full", 5f);
        LoadingScreen loading = Object.FindFirstObjectByType<LoadingScreen>()!;
        run.Until(() => loading.ComicPage1!.gameObject.activeInHierarchy && loading.ComicPage1.sprite is not null, 3f, "a comic page up");
        run.UntilScene("MainMenuLight", 30f);
        ExpectNoBundleErrors();

        // The first visit of the home asks a grown-up for the data-processing consent behind the spelled-number gate.
        child.PassTheConsentGate();
        Assert.Equal(1, Engine.Storage.StoredSettings.GetInt("USER_AGREE_DATA_PROCESSING"));

        // Then the sleeping hero, woken by a tap, and the swarm leads to portal A.
        child.WakeTheHero();
        Progress home = run.SavedProgress();
        Assert.True(home.mainMenuShown);
        Assert.Equal(0, home.GetLevel("A").completedCount);
        ExpectOutbox("the first home visit", "\"Type\":\"Main\",\"Action\":\"start\"");
    }

    /// <summary>From home: the portal, the construction, the level to its finish; then home again with the next portal open.</summary>
    private void PlaysALetter(char letter)
    {
        if (letter != 'A')
        {
            Assert.Equal("Construction", GameRun.ActiveScene);
            child.GoHomeFromTheConstruction();
            run.UntilScene("MainMenuLight", 30f);
            run.Until(() => MainMenuLevelSelection.instance && MainMenuLevelSelection.instance!.GetButton(letter.ToString())!._enabled, 3f, "portal " + letter + " open");
            if (letter < 'Z')
                Assert.False(MainMenuLevelSelection.instance!.GetButton(((char)(letter + 1)).ToString())!._enabled, "the portal after " + letter + " is still shut");
            ExpectOutbox("home before " + letter, "\"Type\":\"ABC\",\"Level\":\"" + letter + "\",\"Action\":\"exit\"");
        }

        child.TapPortal(letter);
        Assert.Equal(letter.ToString(), The.currentLevel);
        Assert.Equal(Departures(), run.SavedProgress().GetLevel("MainMenu").completedCount);
        ExpectOutbox("portal " + letter, "\"Type\":\"Main\",\"Action\":\"finish\"", "\"Type\":\"ABC\",\"Level\":\"" + letter + "\",\"Action\":\"start\"");

        child.BuildTheLetter();
        Assert.Equal(1, run.SavedProgress().GetLevel("Constructor_" + letter).completedCount);
        ExpectOutbox("construction " + letter, "\"Type\":\"ABC\",\"Level\":\"" + letter + "\",\"Action\":\"finish\"");

        string scene = letter == 'Z' ? "LevelZ1" : "Level" + letter;
        child.PlayTheLevel(scene);
        Progress saved = run.SavedProgress();
        Assert.Equal(1, saved.GetLevel(letter.ToString()).completedCount);
        for (char before = 'A'; before < letter; before++)
            Assert.Equal(1, saved.GetLevel(before.ToString()).completedCount);
        // The last letter's finish also collects the closing book.
        ExpectOutbox("level " + letter, "\"Type\":\"World\",\"Level\":\"" + letter + "\",\"Action\":\"start\"",
            "\"Type\":\"World\",\"Level\":\"" + letter + "\",\"Action\":\"finish\"",
            letter == 'Z' ? "\"Type\":\"Book\",\"Name \":\"Finish\"" : "\"Type\":\"World\"");
        if (letter < 'Z')
        {
            // A finished letter moves on to the construction of the next one by itself.
            run.UntilScene("Construction", 10f);
            Assert.Equal(((char)(letter + 1)).ToString(), The.currentLevel);
        }
        ExpectNoBundleErrors();
    }

    private static bool IntroVideoScreenPlayed() => Engine.Storage.StoredSettings.GetInt(Game.UI.Startup.IntroVideoScreen.HasPlayedKey) == 1;

    private int departures;

    private int Departures() => ++departures;

    private void AfterZ_TheFullHomeOpens_AndEveryLetterIsSaved()
    {
        run.UntilScene("MainMenu", 40f);
        run.AwaitWork(() => SceneManager.sceneCount == 1, 20f, "the loading scene gone");
        Progress saved = run.SavedProgress();
        Assert.True(saved.allLevelsCompleted);
        Assert.Equal(1, saved.booksEarned.GetValueOrDefault(BooksLogic.FinishBook));
        Assert.Equal(0, saved.bookCount);
        run.Until(() =>
        {
            foreach (char letter in Alphabet)
            {
                if (!MainMenuLevelSelection.instance!.GetButton(letter.ToString())!._enabled)
                    return false;
            }
            return true;
        }, 30f, "every portal open");
        ExpectOutbox("the end of Z", "\"Type\":\"Main\",\"Action\":\"start\"");
    }

    private void TheNextLevel_SendsTheRobotHome_WithTheFirstBook_WhichIsRead()
    {
        run.Wait(25f);
        child.TapPortal('A');
        child.BuildTheLetter();
        child.FollowTheRobotHome("LevelA");
        run.UntilScene("MainMenu", 40f);
        run.AwaitWork(() => SceneManager.sceneCount == 1, 20f, "the loading scene gone");
        Assert.True(run.SavedProgress().bookTutorial);

        BookIndex book = child.ReadTheBook(1, 12f);
        Assert.True(book.open);
        Progress saved = run.SavedProgress();
        Assert.Equal(1, saved.bookCount);
        Assert.True(BookIndex.HasBeenRead(1));
        // The robot took the child out of letter A; reading is no analytics event (the statistics record it).
        ExpectOutbox("the first book", "\"Type\":\"World\",\"Level\":\"A\",\"Action\":\"exit\"", "\"Type\":\"Main\",\"Action\":\"start\"");
    }

    private void AWarmStart_AsksForNoBundleBytes_AndComesHomeAfterTheSplash()
    {
        // The books of the nine letters below Z are earned by playing those letters again; the record of a
        // player who has done so stands in for nine more rounds like the one above.
        Progress p = ProgressLogic.progress;
        foreach (char letter in BooksLogic.booksPlacedOnLevels)
            p.booksEarned[letter.ToString()] = 1;
        p.bookCount = BooksLogic.MaxBooks;
        p.firstBookRead = true;
        p.fullMenuIntroShown = true;
        ProgressLogic.Save();
        run.Quit();

        run.Server.ResetCounts();
        run.Start();
        // Every start passes the film, which a child who has seen it skips at once.
        child.SkipTheFilmAfter(0f);
        run.UntilScene("MainMenu", 60f);
        run.AwaitWork(() => SceneManager.sceneCount == 1, 20f, "the loading scene gone");
        foreach (string bundle in FirstRunBundles)
            Assert.Equal(0, run.Server.RequestsFor(bundle));
        foreach (char letter in "bcdefghijklmnopqrstuvwxyz")
            Assert.Equal(0, run.Server.RequestsFor(letter.ToString()));
        Assert.False(run.Engine.HasLogged(Engine.Logging.LogType.Log, "BundleLoadingScreen:: Start download bundles"));
        ExpectOutbox("the warm start", "\"name\":\"GameStart\"", "\"Type\":\"Main\",\"Action\":\"start\"");
    }

    private void ThePortraitQuest_RunsThroughLevelZ2_AndUnlocksTheSecondHero()
    {
        BookIndex tenth = child.ReadTheBook(BooksLogic.MaxBooks, 3f);
        tenth.CloseBook();
        run.Until(() => run.SavedProgress().portraitQuestUnlocked, 10f, "the portrait quest unlocked in the saved record");

        MainMenuTavik home = MainMenuTavik.instance!;
        child.TapUntil(() => home.portraitHint!.position, () => MainMenuTavik.portraitQuestActivated, 30f, "the portrait quest started");
        Assert.Equal("LevelZ2", LevelManager.GetLevelScene("Z"));
        run.Until(() => The.robot && The.robot!.grabbedPicture, 30f, "the robot holding the portrait");
        child.TapPortal('Z');
        child.BuildTheLetter();
        child.PlayTheLevel("LevelZ2");
        Progress saved = run.SavedProgress();
        Assert.True(saved.bothTaviksUnlocked);
        Assert.Equal(2, saved.GetLevel("Z").completedCount);
        run.UntilScene("MainMenu", 40f);
        run.AwaitWork(() => SceneManager.sceneCount == 1, 20f, "the loading scene gone");
    }

    private void TheHeroChoice_IsSaved_AndTheGameStaysAtItsEnd()
    {
        SelectHero brother = null!;
        foreach (SelectHero target in Object.FindObjectsByType<SelectHero>(true))
        {
            if (target.heroKind == HeroKind.Brother)
                brother = target;
        }
        Assert.NotNull(brother);
        child.TapUntil(() => brother.transform.position, () => ProgressLogic.progress.currentHero == HeroKind.Brother, 40f, "the brother chosen");
        Progress saved = run.SavedProgress();
        Assert.Equal(HeroKind.Brother, saved.currentHero);
        Assert.True(saved.allLevelsCompleted && saved.bothTaviksUnlocked && saved.portraitQuestUnlocked);
        Assert.Equal("MainMenu", LevelManager.GetLevelScene("mainmenu"));
        run.Quit();
    }

    /// <summary>Marks a fragment only the product-analytics service gets (its user properties).</summary>
    private const string ProductOnly = "product:";

    /// <summary>
    /// Each fragment is in a line the step added to the product-analytics outbox, and each event also reached the
    /// app-metrics outbox.
    /// </summary>
    private void ExpectOutbox(string step, params string[] fragments)
    {
        List<string> product = run.NewOutboxLines("product");
        List<string> metrics = run.NewOutboxLines("metrics");
        foreach (string each in fragments)
        {
            bool productOnly = each.StartsWith(ProductOnly, StringComparison.Ordinal);
            string fragment = productOnly ? each[ProductOnly.Length..] : each;
            Assert.True(product.Exists(l => l.Contains(fragment, StringComparison.Ordinal)),
                step + ": no product line with " + fragment + " in\n" + string.Join("\n", product));
            if (productOnly)
                continue;
            string metricsFragment = fragment.Replace("\"properties\"", "\"parameters\"", StringComparison.Ordinal);
            Assert.True(metrics.Exists(l => l.Contains(metricsFragment, StringComparison.Ordinal)),
                step + ": no metrics line with " + fragment);
        }
    }

    private static void ExpectNoBundleErrors() => Assert.Null(Game.UI.Dialogs.Dialog.GetInstance().CurrentDialogView is { IsShown: true } ? "dialog" : null);
}
