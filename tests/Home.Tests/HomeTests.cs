/*
 * Runs the home scenes without a window and checks portals, hint swarm, heroes, garden, house,
 * rating panel and books. Home() is the usual way in: it prepares a runtime, seeds the progress,
 * loads the scene and steps two frames, after which the static entry points such as The and
 * MainMenuTavik.instance can be used. Tests then tap or call a component, step simulated seconds
 * and read the state, the statistics, the logs or the saved text. The runtime is kept in a field
 * so that Dispose ends it after a test, also when an assertion fails.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Garden;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Game.UI.Consent;
using Mirtavel.Game.UI.ParentControl;
using Mirtavel.Game.UI.Screens;
using Mirtavel.TestKit;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Home.Tests;

/// <summary>The generated home scenes running headless on the repository's content.</summary>
public sealed class HomeTests : IDisposable
{
    /// <summary>
    /// Null until Home() runs; a test that needs no scene leaves it so, which is why Dispose checks
    /// for null.
    /// </summary>
    private HeadlessRuntime? rt;

    public void Dispose() => rt?.Dispose();

    /// <summary>
    /// The order matters: progress is seeded after Prepare and before the scene loads, because the
    /// scene reads it as it starts.
    /// </summary>
    private HeadlessRuntime Home(string scene = "MainMenuLight", Action<Progress>? progress = null, bool second = false, bool consentGiven = true)
    {
        rt = new HeadlessRuntime();
        HomeScenes.Prepare(rt, consentGiven);
        Progress p = ProgressLogic.progress;
        // Set before the callback runs, so the rating panel stays away unless a test puts the flag
        // back to false.
        p.hasRatedGame = true;
        progress?.Invoke(p);
        // Loads another scene first and the home on top of it, so that the home is not the only
        // scene.
        if (second)
            SceneManager.LoadScene("Beside");
        SceneManager.LoadScene(scene, second ? LoadSceneMode.Additive : LoadSceneMode.Single);
        rt.StepFrames(2);
        return rt;
    }

    /// <summary>
    /// Needs a loaded home, since the portals are found through the selection's static instance.
    /// </summary>
    private static LevelButton Portal(char letter) => MainMenuLevelSelection.instance!.GetButton(letter.ToString())!;

    private static void Complete(Progress p, string letters)
    {
        foreach (char c in letters)
            p.GetLevel(c.ToString()).completedCount = 1;
    }

    /// <summary>
    /// One portal beyond the completed levels is open: nothing completed opens A only, and A to F
    /// completed opens A to G, with H the first locked one.
    /// </summary>
    [Theory]
    [InlineData("", "A", "B")]
    [InlineData("ABCDEF", "ABCDEFG", "H")]
    public void Portals_OpenByProgress_WithTheirTextColours(string completed, string open, string firstLocked)
    {
        Home(progress: p => Complete(p, completed));
        foreach (char c in open)
        {
            Assert.True(Portal(c)._enabled);
            Assert.Equal(LevelButton.OpenTextColor, Portal(c).letterText!.color);
            Assert.True(Portal(c).portalUnlocked!.activeSelf);
        }
        LevelButton locked = Portal(firstLocked[0]);
        Assert.False(locked._enabled);
        Assert.Equal(LevelButton.LockedTextColor, locked.letterText!.color);
        Assert.True(locked.portalLocked!.activeSelf);
        Assert.False(Portal('Z')._enabled);
    }

    /// <summary>
    /// The ring belongs to values strictly between 0 and 1: nothing loaded, fully loaded and a
    /// negative value all hide it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(0.25f, true)]
    public void DownloadRing_ShowsOnlyWhileALevelIsPartlyLoaded(float progress, bool shown)
    {
        Home();
        // Replaces the static source of download states, so that the ring can be tested without a
        // download.
        PortalDownloads.read = _ => new PortalDownload(progress, false, Game.Content.DownloadError.None);
        LevelButton b = Portal('B');
        b.UpdateProgress();
        Assert.Equal(shown, b.loadingGraphics!.gameObject.activeSelf);
        // The ring dissolves by what is still missing: a progress of 0.25 gives 1 - 0.25 = 0.75.
        if (shown)
            Assert.Equal(0.75f, b.loadingRing!.material.GetFloat(LevelButton.DissolveProperty), 3);
    }

    /// <summary>
    /// The aspect enters only the arithmetic here; the scene is loaded once in the default window
    /// and the other shapes are worked out from the camera's height.
    /// </summary>
    [Theory]
    [InlineData(4f / 3f)]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    public void Layout_PortalAIsOnTheFirstScreen_AndEveryPortalCanBeScrolledIntoView(float aspect)
    {
        Home();
        float halfHeight = Camera.main!.orthographicSize;
        float halfWidth = halfHeight * aspect;
        LevelLogic level = The.level!;
        float left = level.transform.position.X - level.bounds.X / 2f;
        float right = level.transform.position.X + level.bounds.X / 2f;
        float radius = Portal('A').GetComponent<BoxCollider2D>()!.size.X / 2f + 0.15f;
        // The view starts at the hero but may not pass the level's ends. With ends at -20 and 20,
        // a half width of 8.9 and the hero at -12, the centre moves to -11.1, which puts the left
        // edge of the view exactly on the level's end.
        float startX = Math.Clamp(The.hero!.transform.position.X, left + halfWidth, right - halfWidth);
        float a = Portal('A').transform.position.X;
        Assert.InRange(a - radius, startX - halfWidth, startX + halfWidth);
        Assert.InRange(a + radius, startX - halfWidth, startX + halfWidth);
        foreach (LevelButton? portal in MainMenuLevelSelection.instance!.LevelButtons)
        {
            // Lying inside the level's bounds is enough to be reachable, because the view can be
            // moved as far as those bounds.
            float x = portal!.transform.position.X;
            Assert.InRange(x - radius, left, right);
            Assert.InRange(x + radius, left, right);
        }
    }

    /// <summary>
    /// Follows a tap from the departure to the construction scene and makes sure that neither a
    /// second tap nor the safety start begins the letter again.
    /// </summary>
    [Fact]
    public void PortalTap_CountsTheDeparture_FliesAndStartsTheConstructionOnce()
    {
        Home(progress: p => Complete(p, "A"));
        LevelButton b = Portal('B');
        Assert.True(MainMenuTavik.UseTouch(b.gameObject));

        Assert.True(LevelManager.levelStarted);
        Assert.Equal("Home", The.previousLevel);
        Assert.Equal(1, ProgressLogic.progress.GetLevel("MainMenu").completedCount);
        // The departure must be in the stored save at once, not only in memory, since the scene is
        // about to be left.
        Assert.Contains("\"MainMenu\"", Engine.Storage.StoredSettings.GetString("Save"));
        Assert.Equal(1, StatisticCollector.Count("Home End"));
        Assert.Same(b, The.gameLogic!.currentButton);

        // A second tap in the same visit is only logged.
        b.OnClick();
        Assert.True(rt!.HasLogged(LogType.Log, "=== LevelButton: OnClick(). Level already started, skip this click."));

        // The flight ends before the safety start; the letter must start once only.
        The.gameLogic!.FinishFlyToButton();
        Assert.Equal("B", The.currentLevel);
        // Long enough for a second start to show up in the log, if there were one.
        rt.StepSeconds(4.5f);
        Assert.Equal(1, rt.CountLogs(LogType.Log, "LevelManager.StartGameLetter: B"));
        Assert.False(rt.HasLogged(LogType.Log, "the flight did not end in time"));
        rt.StepSeconds(2f);
        Assert.Equal("Construction", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Here nothing ends the flight by hand; the hero has to arrive by its own animation, and
    /// letterStarted tells when it does.
    /// </summary>
    [Fact]
    public void PortalTap_TheHerosOwnFlightEndsItAndStartsTheLetter_BeforeTheSafetyStart()
    {
        Home(progress: p => Complete(p, "A"));
        rt!.StepSeconds(1f);
        Portal('B').OnClick();
        float seconds = 0f;
        // The limit of one second past the safety start keeps a flight that never ends from
        // looping for ever; it then fails the range below.
        while (!Portal('B').letterStarted && seconds < LevelButton.CautionStartSeconds + 1f)
        {
            rt.Step();
            seconds += rt.FrameSeconds;
        }
        // The lower bound catches a start that skips the flight, and the upper one a start that
        // came from the safety timer or only just before it.
        Assert.InRange(seconds, 2f, LevelButton.CautionStartSeconds - 0.5f);
        Assert.True(rt.HasLogged(LogType.Log, "Hero: OnTeleportExit()."));
        Assert.False(rt.HasLogged(LogType.Log, "the flight did not end in time"));
        // The hero has shrunk to nothing by the time the letter starts.
        Assert.Equal(0f, The.hero!.animator!.transform.localScale.X, 2);
    }

    /// <summary>
    /// Each guard is recognised by its own log line, since a refusal looks the same from outside:
    /// no level starts.
    /// </summary>
    [Fact]
    public void PortalGuards_RefuseWithTheirLogs()
    {
        Home(progress: p =>
        {
            // Three completed levels leave portal C open, so the refusal comes from the book
            // tutorial and not from a lock.
            Complete(p, "ABC");
            p.firstBookRead = true;
            p.bookCount = 1;
        });
        Portal('C').OnClick();
        Assert.True(rt!.HasLogged(LogType.Log, "=== LevelButton: OnClick(). First book tutorial activated, letter != 'A'."));
        Assert.False(LevelManager.levelStarted);

        // The progress behind the first refusal is not reset, yet the next tap must report the
        // quest, so the quest's guard has to come before the book's.
        MainMenuTavik.portraitQuestActivated = true;
        Portal('B').OnClick();
        Assert.True(rt.HasLogged(LogType.Log, "=== LevelButton: OnClick(). Portrait Quest QUIT, letter != 'Z'."));
        Assert.False(LevelManager.levelStarted);
    }

    /// <summary>
    /// A tap on a locked portal must not count as a departure, but after a failed download it asks
    /// for one new attempt and shows the error panel.
    /// </summary>
    [Fact]
    public void LockedPortal_OnlyNarrates_AndOffersTheErrorPanelAfterAFailedDownload()
    {
        Home();
        int refreshes = 0;
        // Reports a download that has failed with nothing loaded, the state in which the panel is
        // offered.
        PortalDownloads.read = _ => new PortalDownload(0f, true, Game.Content.DownloadError.ZeroSpeed);
        PortalDownloads.forceUpdate = () => refreshes++;
        Portal('D').OnClick();
        Assert.False(LevelManager.levelStarted);
        Assert.Equal(1, refreshes);
        Assert.True(The.gameUI!.downloadErrorUI!.gameObject.activeSelf);
        Assert.Equal(0, ProgressLogic.progress.GetLevel("MainMenu").completedCount);
    }

    [Fact]
    public void BookInUse_RefusesPortalTaps()
    {
        Home();
        // The search includes inactive objects, so it also finds books that are not shown on the
        // shelf.
        BookIndex book = Object.FindObjectsByType<BookIndex>(true).ToArray()[0];
        book.bookIsCurrentlyUsed = true;
        // The touch returns true although it is refused: it has been dealt with and must not go on
        // to something else.
        Assert.True(MainMenuTavik.UseTouch(Portal('A').gameObject));
        Assert.True(rt!.HasLogged(LogType.Log, "MainMenuTavik: Book is currently playing. Can't start level."));
        Assert.False(LevelManager.levelStarted);
    }

    /// <summary>
    /// With levels still open the swarm leads to the first one not completed. With the alphabet
    /// done it leads to the letter after the last one played, and Z wraps round to A.
    /// </summary>
    [Theory]
    [InlineData("ABC", "", 'D')]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "Z", 'A')]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "K", 'L')]
    public void HintSwarm_PointsAtTheNextPortal(string completed, string lastLevel, char expected)
    {
        Home(progress: p =>
        {
            Complete(p, completed);
            p.lastLevel = lastLevel;
            p.hasRatedGame = true;
        });
        MainMenuTavik home = MainMenuTavik.instance!;
        // Called directly, so the target is known without waiting for the home to bring the swarm
        // out by itself.
        home.SetLetterButterfly(true);
        Assert.Same(Portal(expected).transform, home.butterflies!.target);
    }

    /// <summary>
    /// Opens the home twice with different progress, since what is asked of the player depends on
    /// whether the home has been shown before.
    /// </summary>
    [Fact]
    public void FirstVisit_QueuesTheFirstLine_AsksForTheWakeUp_AndLaterVisitsLetAnyOpenPortalGo()
    {
        Home();
        MainMenuTavik home = MainMenuTavik.instance!;
        Assert.True(home.waitForWake);
        Assert.True(ProgressLogic.progress.mainMenuShown);
        Assert.Equal(1, StatisticCollector.Count("Home Start"));
        // Home() overwrites the field, so the first runtime has to be ended here; Dispose will
        // reach only the second.
        rt!.Dispose();

        Home(progress: p =>
        {
            p.mainMenuShown = true;
            Complete(p, "A");
        });
        Assert.False(MainMenuTavik.instance!.waitForWake);
        MainMenuTavik.UseTouch(Portal('B').gameObject);
        Assert.True(LevelManager.levelStarted);
    }

    /// <summary>
    /// With another scene already loaded the visit must leave no trace: neither the flag for a
    /// shown home nor the start statistic.
    /// </summary>
    [Fact]
    public void BesideAnotherScene_TheDirectorStopsBeforeTheIntro()
    {
        Home(second: true);
        Assert.False(ProgressLogic.progress.mainMenuShown);
        Assert.Equal(0, StatisticCollector.Count("Home Start"));
    }

    [Fact]
    public void PortraitQuestUnderway_OnlyTheZPortalLooksOpen_AndZOpensItsSecondVariant()
    {
        Home("MainMenu", p =>
        {
            Complete(p, "ABCDEFGHIJKLMNOPQRSTUVWXYZ");
            // A static flag rather than saved progress, but set in the same callback so that it is
            // in place before the portals decide how they look.
            MainMenuTavik.portraitQuestActivated = true;
        });
        // All levels are completed, so it is the quest that makes A look closed.
        Assert.True(Portal('Z')._enabled);
        Assert.False(Portal('A')._enabled);
        Assert.Equal("LevelZ2", LevelManager.GetLevelScene("Z"));
    }

    /// <summary>
    /// Choosing a hero has to reach the progress, the stored save and the glow of the chosen
    /// figure, and it sends the swarm away.
    /// </summary>
    [Fact]
    public void HeroChoice_IsSaved_AndBothRigsFollow()
    {
        Home("MainMenu", p =>
        {
            Complete(p, "ABCDEFGHIJKLMNOPQRSTUVWXYZ");
            p.bothTaviksUnlocked = true;
        });
        SelectHero[] targets = Object.FindObjectsByType<SelectHero>(true).ToArray();
        SelectHero brother = Array.Find(targets, s => s.heroKind == HeroKind.Brother)!;
        HomeTavikAnimator[] rigs = Object.FindObjectsByType<HomeTavikAnimator>(true).ToArray();
        // The component is wired by hand, so the result does not depend on which references the
        // scene gives it.
        brother.hero = brother.GetComponent<Hero>();
        brother.pathAnimator = rigs[0];
        brother.otherPathAnimator = rigs[1];
        brother.Pressed();
        Assert.Equal(HeroKind.Brother, ProgressLogic.progress.currentHero);
        Assert.Contains("\"currentHero\":\"Brother\"", Engine.Storage.StoredSettings.GetString("Save"));
        Assert.True(brother.hero!.isGlowing);
        Assert.False(MainMenuTavik.instance!.butterflies!.gameObject.activeSelf);
    }

    /// <summary>
    /// The relay passes control from the current hero to the one on whose object it sits, and the
    /// chosen hero in the progress changes with it.
    /// </summary>
    [Theory]
    [InlineData(GraphDirection.Left)]
    [InlineData(GraphDirection.Right)]
    public void HandOverWithDirection_GivesControlToTheOtherRigsHero_FacingTheClipsDirection(GraphDirection direction)
    {
        Home("MainMenu", p => p.bothTaviksUnlocked = true);
        Hero old = The.hero!;
        Hero other = Array.Find(Object.FindObjectsByType<Hero>(true).ToArray(), h => h != old)!;
        HeroKind before = ProgressLogic.progress.currentHero;
        // Added to the hero that is not in control, because the relay hands over to its own
        // object's hero.
        AnimatorExtras relay = other.gameObject.AddComponent<AnimatorExtras>();

        relay.AttachToGraphWithDirection(direction);

        Assert.Same(other, The.hero);
        Assert.True(other.userControlled);
        Assert.False(old.userControlled);
        Assert.Equal(direction, other.graphTraveler!.WantDirection);
        Assert.NotEqual(before, ProgressLogic.progress.currentHero);
    }

    /// <summary>
    /// An enum can hold any integer, so a number outside its names can arrive here. It must be
    /// logged and leave both the hero and the progress as they were.
    /// </summary>
    [Fact]
    public void HandOverWithDirection_AValueThatIsNoDirection_IsLoggedAndHandsNothingOver()
    {
        Home("MainMenu", p => p.bothTaviksUnlocked = true);
        Hero old = The.hero!;
        HeroKind before = ProgressLogic.progress.currentHero;
        Hero other = Array.Find(Object.FindObjectsByType<Hero>(true).ToArray(), h => h != old)!;
        AnimatorExtras relay = other.gameObject.AddComponent<AnimatorExtras>();
        // Announced before the call, as the error is meant to happen in this test.
        rt!.ExpectLog(LogType.Error, "direction 7 is not a direction");

        relay.AttachToGraphWithDirection((GraphDirection)7);

        Assert.Same(old, The.hero);
        Assert.Equal(before, ProgressLogic.progress.currentHero);
        Assert.True(rt.HasLogged(LogType.Error, "direction 7 is not a direction"));
    }

    [Fact]
    public void FirstVisit_TheHeroSleepsUnderItsZzz_AndATapOnItWakesIt()
    {
        Home();
        rt!.StepSeconds(1f);
        Hero hero = The.hero!;
        // The Zzz is a sibling of the hero, found through the common parent, not a child of it.
        Transform zzz = hero.transform.parent!.Find("Zzz")!;
        Assert.Equal("Sleep", hero.animator!.currentStateName);
        Assert.True(hero.sleeping);
        Assert.True(zzz.gameObject.activeSelf);

        // Aims one unit above the hero's position, so that the click lands on the body and not at
        // its base.
        Vector3 screen = Camera.main!.WorldToScreenPoint(hero.transform.position + new Vector3(0f, 1f, 0f));
        // The wake-up reads the mouse button itself, as a click on the desktop gives it.
        rt.MoveMouse(new Vector2(screen.X, screen.Y));
        rt.Input.MouseDown();
        rt.Step();
        rt.Input.MouseUp();
        // Time for the wake-up animation to leave the Sleep state; the Zzz must be gone with it.
        rt.StepSeconds(3f);
        Assert.True(rt.HasLogged(LogType.Log, "=touch start wake up trigger"));
        Assert.NotEqual("Sleep", hero.animator.currentStateName);
        Assert.False(hero.sleeping);
        Assert.False(zzz.gameObject.activeSelf);
    }

    /// <summary>
    /// Runs one watering from start to end, including the robot's way back, as a robot left in
    /// transition could not be sent again.
    /// </summary>
    [Fact]
    public void Garden_ACanTapSendsTheRobotToWater_TheWaterCountsAndIsSaved_AndTheRobotGoesBackToBed()
    {
        // A home already shown skips the first visit, in which the hero sleeps and taps go to
        // waking it.
        Home(progress: p => p.mainMenuShown = true);
        rt!.StepSeconds(1f);
        AppleTree tree = Object.FindFirstObjectByType<AppleTree>()!;
        WaterCan can = Object.FindFirstObjectByType<WaterCan>()!;
        Assert.True(tree.WatercanShowing);
        Assert.True(can.GetComponent<Collider2D>()!.enabled);
        Assert.True(tree.Sad);

        // Goes through the general touch handler, so the can must be recognised as something to
        // tap.
        Assert.True(The.gameLogic!.UseTouch(can.gameObject));
        rt.StepSeconds(8f);
        Progress p = ProgressLogic.progress;
        Assert.Equal(1, p.appleWatering);
        // The time of the watering is stored along with the count; it decides later when the can
        // comes back.
        Assert.True(p.appleTime > 0);
        Assert.False(tree.Sad);
        Assert.Contains("\"appleWatering\":1", Engine.Storage.StoredSettings.GetString("Save"));
        // The can loses its collider's effect again, so a second tap cannot water twice in a row.
        Assert.False(can.GetComponent<Collider2D>()!.enabled);
        Assert.False(The.robot!.transition);
        Assert.Same(MainMenuTavik.instance!.robotHolder, The.robot.bedAnchor);
        Assert.Equal("Stage1", tree.GetComponent<Animator>()!.currentStateName);
    }

    /// <summary>
    /// The saved stage sets the size of the tree, and apples appear at stage 3 only.
    /// </summary>
    [Theory]
    [InlineData(1, 0.4f, false)]
    [InlineData(2, 0.64f, false)]
    [InlineData(3, 0.95f, true)]
    public void Garden_TheTreeShowsItsSavedStage_ApplesOnlyWhenGrown_AndTheCanStaysAwayRightAfterAWatering(int stage, float scale, bool apples)
    {
        Home(progress: p =>
        {
            p.mainMenuShown = true;
            p.appleStage = stage;
            // Five seconds ago, in Unix time: recent enough that the tree does not ask for water
            // yet.
            p.appleTime = Game.Core.Toolkit.Utils.GetUnixTime() - 5;
        });
        rt!.StepSeconds(1f);
        AppleTree tree = Object.FindFirstObjectByType<AppleTree>()!;
        Assert.Equal(scale, tree.transform.Find("Tree")!.localScale.X, 2);
        Assert.Equal(apples, tree.transform.Find("Apples")!.gameObject.activeSelf);
        Assert.False(tree.WatercanShowing);
        Assert.False(Object.FindFirstObjectByType<WaterCan>()!.GetComponent<Collider2D>()!.enabled);
    }

    /// <summary>
    /// The house moves sideways by the device's tilt, so the test feeds it an acceleration and
    /// waits until it rests against its border.
    /// </summary>
    [Fact]
    public void House_SwitchesTheGyroscopeOn_AndTiltsWithASidewaysAcceleration()
    {
        Home(progress: p => p.mainMenuShown = true);
        TavikHouse house = The.tavikHouse!;
        Assert.True(Game.World.Behaviours.DeviceRotation.GyroInitialized);
        rt!.StepSeconds(2f);
        // Both flags are cleared by hand, so that a running cutscene does not hold the house
        // still.
        The.gameLogic!.cutscene = false;
        The.gameLogic.cutsceneBlock = false;
        // Stands in for the sensor with a steady pull to one side.
        TavikHouse.acceleration = () => new Vector3(0.5f, 0f, 0f);
        // Starts part of the way, with speed and tilt at half, so that two seconds are enough to
        // reach the end values.
        house.velocity = 0.5f;
        house.smoothRot = -0.5f;
        rt.StepSeconds(2.1f);
        Assert.Equal(1f, house.velocity, 2);
        Assert.Equal(-22.5f, house.smoothRot * house.rotationRange, 1);
        // The border stops the house: with the pull still on, it may not go further than
        // rightBorder.
        Assert.Equal(house.rightBorder!.position.X, house.transform.position.X, 2);
    }

    /// <summary>
    /// Needs no scene, as the rule is a static method that works on a Progress and a date alone.
    /// </summary>
    [Fact]
    public void RatePanel_IsOfferedOncePerDay_AndNeverAfterARating()
    {
        var progress = new Progress();
        Assert.True(MainMenuTavik.ShouldOfferRating(progress, DateTime.Now));
        progress.rateWindowShownDate = DateTime.Now;
        Assert.False(MainMenuTavik.ShouldOfferRating(progress, DateTime.Now));
        // A new day makes the offer possible again, and the last check uses the same day to show
        // that a rating outweighs the date.
        Assert.True(MainMenuTavik.ShouldOfferRating(progress, DateTime.Now.AddDays(1)));
        progress.hasRatedGame = true;
        Assert.False(MainMenuTavik.ShouldOfferRating(progress, DateTime.Now.AddDays(1)));
    }

    /// <summary>The home's own intro offers the panel (a grown-up has not rated yet); every tap goes through the overlay's buttons.</summary>
    private RateItWindow OfferedRatePanel()
    {
        Home(progress: p =>
        {
            p.hasRatedGame = false;
            p.mainMenuShown = true;
        });
        // The panel is offered by the intro itself, so its full length has to pass first. The date
        // is stored when the panel opens, not when it is answered.
        rt!.StepSeconds(8f);
        Assert.True(The.gameUI!.parentControlUI!.gameObject.activeSelf);
        Assert.Equal(DateTime.Now.Date, ProgressLogic.progress.rateWindowShownDate.Date);
        return The.gameUI.rateWindow!;
    }

    private void TapOn(Component widget)
    {
        // Taps the middle of the widget's rectangle, so something lying over it would catch the
        // tap; two frames then let the press take effect.
        rt!.Tap(widget.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect().Center);
        rt.StepFrames(2);
    }

    /// <summary>Which stars show the lit sprite, first to last, as "x" lit and "." unlit.</summary>
    private static string LitStars(RateItWindow panel)
    {
        // Compares sprites, so it tells what the player sees and not what the panel has stored.
        // Two lit stars read "xx...".
        var lit = new System.Text.StringBuilder();
        foreach (RateItStar? star in panel.stars)
            lit.Append(star!.starImage!.sprite == panel.starEnabledSprite ? 'x' : '.');
        return lit.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void RatePanel_ATapOnAStar_LightsThatManyStars_ASecondTapIsIgnored_AndTheGameLives(int star)
    {
        RateItWindow panel = OfferedRatePanel();
        Assert.Equal(".....", LitStars(panel));

        TapOn(panel.stars[star - 1]!);
        // The second tap picks a star that would change the picture if it counted: the fifth, or
        // the first when the fifth was tapped before.
        TapOn(panel.stars[star == 5 ? 0 : 4]!);

        Assert.Equal(new string('x', star) + new string('.', 5 - star), LitStars(panel));
        Assert.True(ProgressLogic.progress.hasRatedGame);
        Assert.Equal(1, StatisticCollector.Count("Star Rating"));
        // Only five stars lead to the question for a review; fewer end with thanks.
        Assert.Equal(star == 5 ? "LeaveFeedback" : "ThankYou", panel.anim!.currentStateName);
        // Waits just past the time the thanks stay up. Below five stars the panel is then
        // destroyed, which makes it convert to false, and the window flag is released; with five
        // it stays open and waits for an answer.
        rt!.StepSeconds(RateItWindow.ThankYouSeconds + 0.5f);
        if (star < 5)
        {
            Assert.False(panel);
            Assert.False(The.gameLogic!.windowOpened);
        }
        else
        {
            Assert.True(panel);
            Assert.True(panel.transform.Find("LeaveFeedback")!.gameObject.activeInHierarchy);
        }
    }

    /// <summary>
    /// Takes the place of the system's process starter, so no browser opens and a test can read
    /// which addresses were asked for.
    /// </summary>
    private sealed class Opener : Engine.Platform.IProcessStarter
    {
        public List<string> Addresses { get; } = new();

        public bool Start(string fileName, IReadOnlyList<string> arguments)
        {
            // The address is taken as the last argument, whichever program would open it; an empty
            // argument list would throw.
            Addresses.Add(arguments[^1]);
            // Reports success, so the caller sees the address as opened.
            return true;
        }
    }

    /// <summary>
    /// Takes the way to the store twice: a cancel at the gate opens nothing and leaves the offer
    /// standing, and a passed gate opens the address once and closes the panel.
    /// </summary>
    [Fact]
    public void RatePanel_TheStoreLinkOpensOnlyAfterAGrownUpPassesTheGate_CancelKeepsTheOffer()
    {
        RateItWindow panel = OfferedRatePanel();
        var opener = new Opener();
        // The opener is static, so it has to be replaced before the first tap on the feedback
        // button.
        Engine.Platform.AddressOpener.Current = new Engine.Platform.AddressOpener(opener, Engine.Platform.OperatingSystemFamily.Linux);
        TapOn(panel.stars[4]!);
        rt!.StepSeconds(1f);
        Component feedback = panel.transform.Find("LeaveFeedback")!.GetComponent<Engine.UI.Button>()!;

        TapOn(feedback);
        ParentControlScreen gate = panel.StoreGate!;
        Assert.NotNull(gate);
        rt.StepSeconds(0.5f);
        TapOn(gate._cancelButton!);
        rt.StepSeconds(0.5f);
        // The cancelled gate is dropped, and the next tap makes a new one; this is why gate is
        // read again below.
        Assert.Null(panel.StoreGate);
        Assert.Empty(opener.Addresses);
        Assert.True(The.gameUI!.parentControlUI!.gameObject.activeSelf);

        TapOn(feedback);
        gate = panel.StoreGate!;
        rt.StepSeconds(0.5f);
        // The gate wants the shown number typed digit by digit, tens first: for 42 the keys are 42
        // / 10 = 4 and 42 % 10 = 2.
        gate.OnKeyPress(gate.Sample / 10);
        gate.OnKeyPress(gate.Sample % 10);
        rt.StepSeconds(1f);

        Assert.Equal(new[] { Setup.rateAndroidUrl }, opener.Addresses);
        Assert.False(The.gameUI.parentControlUI.gameObject.activeSelf);
        Assert.False(The.gameLogic!.windowOpened);
    }

    /// <summary>
    /// Consent and rating both want the screen; the rating panel must wait until the consent popup
    /// and its gate are done.
    /// </summary>
    [Fact]
    public void RatePanel_WaitsForTheConsentFlow_AndItsClosingLeavesNoWindowFlagBehind()
    {
        Home(progress: p =>
        {
            p.hasRatedGame = false;
            p.mainMenuShown = true;
        }, consentGiven: false);
        // The warning comes up as the screens close in this flow, so it is announced here.
        rt!.ExpectLog(LogType.Warning, "Error ParentControlScreen on Close - no screen in Stack");
        rt.StepSeconds(8f);
        ParentControlUI parent = The.gameUI!.parentControlUI!;
        UIPopupDataProcessingConsent popup = UIManager.Instance!.GetOpenedScreenByType<UIPopupDataProcessingConsent>()[0];
        Assert.False(parent.gameObject.activeSelf);
        // The flag is up because of the consent popup, as the rating panel is still hidden.
        Assert.True(The.gameLogic!.windowOpened);

        popup.OnOkButtonClick();
        rt.StepSeconds(0.5f);
        // Agreeing is not enough by itself: the popup's button leads to a gate for a grown-up, and
        // the rating panel has to stay hidden during that step too.
        ParentControlScreen gate = UIManager.Instance.GetOpenedScreenByType<ParentControlScreen>()[0];
        Assert.False(parent.gameObject.activeSelf);
        gate.OnKeyPress(gate.Sample / 10);
        gate.OnKeyPress(gate.Sample % 10);
        rt.StepSeconds(1f);
        Assert.True(LevelLogic.IsUserAgreedDataProcessing());
        Assert.True(parent.gameObject.activeSelf);
        // The flag passes from the consent flow to the rating panel and must still be up.
        Assert.True(The.gameLogic.windowOpened);

        parent.CloseButton();
        rt.StepSeconds(0.5f);
        Assert.False(parent.gameObject.activeSelf);
        // Two flows have raised the flag one after the other, so one closing has to be enough to
        // clear it, or taps in the home would stay blocked.
        Assert.False(The.gameLogic.windowOpened);
        Assert.Equal(0, UIManager.Instance.OpenScreenCount);
    }

    /// <summary>
    /// The order of the books is not the alphabet: Finish comes first, then A, then D, and near the
    /// other end V, Y and B.
    /// </summary>
    [Theory]
    [InlineData("A", "Finish")]
    [InlineData("D", "A")]
    [InlineData("Y", "V")]
    [InlineData("B", "Y")]
    public void BookRules_ALevelsBookWaitsForTheBookBeforeIt(string level, string before) =>
        Assert.Equal(before, BooksLogic.PreviousBookOf(level));

    /// <summary>
    /// Three books are earned and one is home, so books 1 and 2 show while the third, still to be
    /// delivered, does not.
    /// </summary>
    [Fact]
    public void Shelf_ShowsBooksHomeAndThoseBelowTheEarnedCount()
    {
        Home("MainMenu", p =>
        {
            Complete(p, "ABCDEFGHIJKLMNOPQRSTUVWXYZ");
            p.fullMenuIntroShown = true;
            p.booksEarned["Finish"] = 1;
            p.booksEarned["A"] = 1;
            p.booksEarned["D"] = 1;
            p.bookCount = 1;
        });
        BookIndex[] books = Object.FindObjectsByType<BookIndex>(true).ToArray();
        Assert.True(Array.Find(books, b => b.bookIndex == 1)!.gameObject.activeSelf);
        Assert.True(Array.Find(books, b => b.bookIndex == 2)!.gameObject.activeSelf);
        Assert.False(Array.Find(books, b => b.bookIndex == 3)!.gameObject.activeSelf);
    }

    /// <summary>
    /// Two books are earned and one is home, so the robot sets out by itself for the second; with
    /// the first book read and the tutorial done nothing interrupts it.
    /// </summary>
    [Fact]
    public void Delivery_WithoutTheTutorial_BringsTheBookHome_AndTheRobotBackToBed()
    {
        Home("MainMenu", p =>
        {
            Complete(p, "ABCDEFGHIJKLMNOPQRSTUVWXYZ");
            p.fullMenuIntroShown = true;
            p.firstBookRead = true;
            p.bookTutorial = true;
            p.booksEarned["Finish"] = 1;
            p.booksEarned["A"] = 1;
            p.bookCount = 1;
        });
        // Covers the whole trip, the way back to bed included, so the checks see the home at rest.
        rt!.StepSeconds(12f);
        Assert.Equal(2, ProgressLogic.progress.bookCount);
        Assert.Equal(1, StatisticCollector.Count("Book Given"));
        BookIndex book = Array.Find(Object.FindObjectsByType<BookIndex>(true).ToArray(), b => b.bookIndex == 2)!;
        Assert.True(book.gameObject.activeSelf);
        Assert.False(The.robot!.transition);
        Assert.False(The.gameLogic!.cutsceneBlock);
        Assert.Equal(The.robot.bedAnchor!.position.X, The.robot.transform.position.X, 2);
    }

    /// <summary>
    /// Without firstBookRead the delivery ends in the tutorial: the home stays dark until the
    /// player taps the book.
    /// </summary>
    [Fact]
    public void FirstBookDelivery_DimsTheHome_UntilABookIsTapped_ThenOpensIt()
    {
        Home("MainMenu", p =>
        {
            Complete(p, "ABCDEFGHIJKLMNOPQRSTUVWXYZ");
            p.bookTutorial = true;
            p.booksEarned["Finish"] = 1;
        });
        rt!.StepSeconds(14f);
        MainMenuTavik home = MainMenuTavik.instance!;
        Assert.True(home.fadeToBlack!.GetComponent<SpriteRenderer>()!.enabled);
        BookIndex book = Array.Find(Object.FindObjectsByType<BookIndex>(true).ToArray(), b => b.bookIndex == 1)!;
        Assert.False(book.bookIsCurrentlyUsed);
        // A real click at the book's place on the screen, so it also shows that the dimming does
        // not swallow the tap.
        rt.Click(Pixel(book.transform.position));
        rt.StepSeconds(2f);
        Assert.True(book.bookIsCurrentlyUsed);
        Assert.Equal(1, StatisticCollector.Count("Book Start"));
    }

    /// <summary>
    /// Opens the same book twice, with a cancel in between, to show that the end of a reading
    /// belongs to the reading that started it.
    /// </summary>
    [Fact]
    public void Reading_TheStoryEnds_ClosesTheBook_AndAStaleTimerLeavesAReopenedBookOpen()
    {
        Home("MainMenu", p =>
        {
            Complete(p, "ABCDEFGHIJKLMNOPQRSTUVWXYZ");
            p.fullMenuIntroShown = true;
            p.firstBookRead = true;
            p.booksEarned["Finish"] = 1;
            p.booksEarned["A"] = 1;
            p.bookCount = 2;
        });
        // Marks the book tutorial as seen in the stored settings, apart from the progress, so that
        // it does not cut into the reading.
        Engine.Storage.StoredSettings.SetInt(BookIndex.FirstBookTutorialShownKey, 1);
        rt!.StepSeconds(6f);
        BookIndex book = Array.Find(Object.FindObjectsByType<BookIndex>(true).ToArray(), b => b.bookIndex == 2)!;
        // A reading lasts as long as the title and the story together.
        float story = book.story!.GetLength() + book.storyTitle!.GetLength();
        Assert.True(story > 5f);
        book.Pressed();
        rt.StepSeconds(4f);
        Assert.True(book.open);
        // The book counts as read once it is open, not only when its story has ended.
        Assert.True(BookIndex.HasBeenRead(2));

        // Cancelled, put back, then opened again: the first reading's timer must not close the second.
        BookCancelButton cancel = book.cancelButton!.GetComponent<BookCancelButton>()!;
        Assert.Same(book, cancel.book);
        cancel.Pressed();
        Assert.Equal(1, StatisticCollector.Count("Book Close"));
        rt.StepSeconds(3f);
        Assert.False(book.bookIsCurrentlyUsed);
        book.Pressed();
        // With a story of 20 seconds, the first reading began 4 + 3 + 17 = 24 seconds ago and its
        // timer has run out, while the second has had 17 and must still be open.
        rt.StepSeconds(story - 3f);
        Assert.Equal(1, StatisticCollector.Count("Book End"));
        Assert.True(book.bookIsCurrentlyUsed);

        // Brings the second reading to story + 5 seconds, enough for the story to end and the book
        // to go back.
        rt.StepSeconds(8f);
        Assert.Equal(2, StatisticCollector.Count("Book End"));
        Assert.False(book.bookIsCurrentlyUsed);
    }

    /// <summary>
    /// The quest has two steps: closing the tenth book unlocks it, and only a tap on the portrait
    /// after that starts it.
    /// </summary>
    [Fact]
    public void PortraitQuest_TheTapAfterTheTenthBookSendsTheRobotToZ()
    {
        Home("MainMenu", p =>
        {
            Complete(p, "ABCDEFGHIJKLMNOPQRSTUVWXYZ");
            p.fullMenuIntroShown = true;
            p.firstBookRead = true;
            p.bookCount = 10;
        });
        MainMenuTavik home = MainMenuTavik.instance!;
        // The same tap as further down, but before the unlock, when it must do nothing.
        home.portraitHint!.GetComponent<PortraitLogic>()!.Pressed();
        Assert.False(MainMenuTavik.portraitQuestActivated);

        BookIndex tenth = Array.Find(Object.FindObjectsByType<BookIndex>(true).ToArray(), b => b.bookIndex == 10)!;
        // Marked as in use so that CloseBook treats it as the end of a reading, without playing
        // the story.
        tenth.bookIsCurrentlyUsed = true;
        tenth.CloseBook();
        Assert.True(ProgressLogic.progress.portraitQuestUnlocked);
        Assert.Contains("\"portraitQuestUnlocked\":true", Engine.Storage.StoredSettings.GetString("Save"));

        home.portraitHint!.GetComponent<PortraitLogic>()!.Pressed();
        Assert.True(MainMenuTavik.portraitQuestActivated);
        Assert.True(Portal('Z')._enabled);
        rt!.StepSeconds(14f);
        Assert.True(The.robot!.grabbedPicture);
        // The robot waits beside the portal, about 3 units to its left and within half a unit,
        // with the picture in hand.
        Assert.InRange(The.robot.transform.position.X, Portal('Z').transform.position.X - 3.5f, Portal('Z').transform.position.X - 2.5f);
        // The quest refuses other portals, but Z has to start its level.
        Portal('Z').OnClick();
        Assert.True(LevelManager.levelStarted);
    }

    /// <summary>
    /// Turns a world position into the pixel to click, through the main camera as it stands now;
    /// after the view moves it has to be worked out again.
    /// </summary>
    private static Vector2 Pixel(Vector3 world)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
