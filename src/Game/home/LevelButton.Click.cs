using System.Collections;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.Home;

public partial class LevelButton
{
    public const string LogPrefix = "=== LevelButton: OnClick(). ";
    public const float CautionStartSeconds = 4f;
    public const string HomeFlightFlag = "AtHome";

    /// <summary>The letter has been started by this portal, by the flight's end or by the safety start.</summary>
    [System.NonSerialized]
    public bool letterStarted;

    /// <summary>A tap on the portal, through the home director or the wake-up tutorial.</summary>
    public virtual void OnClick()
    {
        if (LevelManager.levelStarted)
        {
            Log.Info(LogPrefix + "Level already started, skip this click.");
            return;
        }
        Progress progress = ProgressLogic.progress;
        if (MainMenuTavik.portraitQuestActivated && !progress.bothTaviksUnlocked)
        {
            Log.Info(LogPrefix + "Portrait Quest.");
            if (letter != 'Z')
            {
                Log.Info(LogPrefix + "Portrait Quest QUIT, letter != 'Z'.");
                return;
            }
        }
        if (progress.firstBookRead && progress.bookCount <= 1 && letter != 'A')
        {
            Log.Info(LogPrefix + "First book tutorial activated, letter != 'A'.");
            return;
        }
        MainMenuTavik? home = MainMenuTavik.instance;
        if (!LevelManager.IsLevelUnlocked(Letter, false))
        {
            if (home)
                Narrator.PlayEqueue(home!.OnBoughtButNotAvailablePortal);
            PortalDownload state = PortalDownloads.Read(letter);
            if (state.downloadError)
            {
                SceneSlot<IHomeOverlay>.Value?.ShowDownloadError(state.error);
                PortalDownloads.forceUpdate();
            }
            return;
        }
        StartLetter(home, progress);
    }

    private void StartLetter(MainMenuTavik? home, Progress progress)
    {
        LevelManager.levelStarted = true;
        Log.Info(LogPrefix + "levelStarted = true");
        Narrator.Stop();
        MusicBox.Stop();
        Log.Info(LogPrefix + "narrator and music stopped");
        if (home)
            Narrator.PlayEqueue(home!.BeforePortal);
        float started = SceneSlot<IHomeLevel>.Value?.levelStartTime ?? 0f;
        HomeEnd.ReportHomeEnd(Time.time - started, Letter);
        SceneValues.previousLevel = "Home";
        LevelProgress departures = progress.GetLevel("MainMenu");
        departures.completedCount++;
        Log.Info(LogPrefix + "MainMenu completedCount: " + departures.completedCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ProgressLogic.Save();
        AnaliticsEventProcessor.Instance.OnMenuFinish();
        Log.Info(LogPrefix + "TavikFlyToButton");
        SceneSlot<IHomeGame>.Value?.TavikFlyToButton(this, FlightFinished);
        // The flight slows the hero's animator to a fifth, and the level's portal clip would then end after the
        // safety start. The flag picks the hero's portal clip timed for that speed; it is set after the flight's
        // restart of the animator, which resets every flag.
        Hero? hero = SceneSlot<Hero>.Value;
        if (hero && hero!.animator)
            hero.animator!.SetBool(HomeFlightFlag, true);
        StartCoroutine(nameof(CautionLevelStart));
    }

    private void FlightFinished()
    {
        Log.Info(LogPrefix + "LevelManager.StartGameLetter: " + Letter);
        StartLetterOnce();
    }

    /// <summary>
    /// Starts the letter should the flight never end (a hero without its clip, say). It looks at the flag
    /// first: a flight that ended in time has started the letter already, and a second start would restart
    /// the construction game under the child.
    /// </summary>
    public IEnumerator CautionLevelStart()
    {
        yield return Wait.Seconds(CautionStartSeconds);
        if (letterStarted)
            yield break;
        Log.Info(LogPrefix + "the flight did not end in time, the letter starts anyway: " + Letter);
        StartLetterOnce();
    }

    private void StartLetterOnce()
    {
        if (letterStarted)
            return;
        letterStarted = true;
        LevelManager.StartGameLetter(Letter, true, 0f);
    }
}
