/*
 * Runs a book's reading as coroutines. OpeningTask, started by OpenBook, closes the other open
 * books, moves the container to the floor, then starts PageTurns and CloseBookAfterStoryEnds side
 * by side. PlacingTask, started by PlaceInShelf, brings the container back and may end in
 * FirstBookTutorial. They coordinate through fields: transition makes a return flight wait for an
 * opening one, open keeps the page loop alive, and readingSerial ties the story timer to its own
 * reading.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Storage;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.Home;

// The book's flights and the reading: float down onto the floor, open, the story with its page turns, the
// flight back, and the first-book tutorial that shows portal A afterwards.
public partial class BookIndex
{
    public const float GroundRiseUnits = 2f;
    public const float FloatDipUnits = 1.5f;
    public const float CloseOthersWaitSeconds = 2f;
    public const float TutorialAfterPlaceSeconds = 1f;

    /// <summary>
    /// The books to close are copied here first, because openedBook itself shrinks while they are
    /// being closed.
    /// </summary>
    private static readonly List<BookIndex> closing = new();

    private IEnumerator OpeningTask()
    {
        // This flag is static and blocks taps on the other books too; transition concerns this
        // book alone.
        canSelectNewBook = false;
        transition = true;
        float titleDelay = 0f;
        ISceneGame? logic = SceneSlot<ISceneGame>.Value;
        Hero? hero = SceneSlot<Hero>.Value;
        if (hero && hero!.animator)
            hero.SetBoolean("BookStart", true);
        if (logic is not null)
        {
            logic.cutsceneLockTransform = animator ? animator!.transform : transform;
            yield return logic.StartCutscene(ISceneGame.CutsceneZoom);
        }
        if (storyTitle is not null && storyTitle.GetAudioClip() is not null)
        {
            Narrator.PlayEqueue(storyTitle);
            // The length is kept so that the end timer covers both clips: a title of 3 seconds and
            // a story of 60 make it wait 63.
            titleDelay = storyTitle.GetLength();
        }
        closing.Clear();
        for (int i = 0; i < openedBook.Count; i++)
        {
            // The second test skips entries the engine no longer counts as live.
            if (openedBook[i] != this && openedBook[i])
                closing.Add(openedBook[i]);
        }
        for (int i = 0; i < closing.Count; i++)
        {
            closing[i].CloseBook();
            // An active book would leave the list only when its return flight ends; removing it
            // here keeps the list right at once, and the later removal then finds nothing.
            openedBook.Remove(closing[i]);
        }
        if (closing.Count > 0)
        {
            closing.Clear();
            // Two seconds is also the length of the return flight in PlacingTask, where t grows by
            // 0.5 per second.
            yield return Wait.Seconds(CloseOthersWaitSeconds);
        }

        if (animator)
            animator!.SetTrigger("Floating");
        if (trailParticles)
            trailParticles!.Play();
        Transform container = Container;
        Vector3 from = transform.position;
        // Taken once, before anything moves: without a floor anchor the target is derived from
        // this transform, which may itself be the container in flight.
        Vector3 ground = GroundTarget();
        Vector3 above = ground + new Vector3(0f, GroundRiseUnits, 0f);
        for (float t = 0f; t < 1f;)
        {
            // At 0.5 per second the flight lasts about 2 seconds; the clamp makes the last step
            // land on exactly 1.
            t = MathEx.Clamp01(t + 0.5f * Time.deltaTime);
            float a = floatingCurve.Evaluate(t);
            // The sine term bends the path downwards: at a = 0.5 the book hangs 1.5 units below
            // the straight line, and at 0 and 1 the dip vanishes, so both ends stay in place.
            container.position = MathEx.Lerp(from, above, a) - new Vector3(0f, FloatDipUnits * MathF.Sin(MathF.PI * a), 0f);
            yield return Wait.EndOfFrame;
        }
        if (animator)
            animator!.SetTrigger("Open");
        for (float t = 0f; t < 1f;)
        {
            // The drop is quicker, at 1.5 per second about 0.67 seconds.
            t = MathEx.Clamp01(t + 1.5f * Time.deltaTime);
            container.position = MathEx.Lerp(above, ground, dropCurve.Evaluate(t));
            yield return Wait.EndOfFrame;
        }

        // Must be set before PageTurns starts, since that loop checks it first and would otherwise
        // end without turning a page.
        open = true;
        StartCoroutine(PageTurns());
        StartCoroutine(CloseBookAfterStoryEnds(titleDelay, readingSerial));
        if (story is not null)
            Narrator.PlayEqueue(story);
        if (trailParticles)
            trailParticles!.Stop();
        // Also releases a PlacingTask that has been waiting for this flight to end.
        transition = false;
        canSelectNewBook = true;
        if (cancelButton)
            cancelButton!.SetActive(true);
        // The reading is no cutscene: the stop button, the other books and the portrait must answer.
        if (SceneSlot.IsLive(logic) && logic!.cutscene)
            logic.StartCoroutine(logic.EndCutscene());
    }

    /// <summary>
    /// Without a house anchor the floor is taken as 2 units below the book. The point above the
    /// ground is then the book's own position, so the first flight only dips and returns.
    /// </summary>
    private Vector3 GroundTarget()
    {
        TavikHouse? house = SceneSlot<TavikHouse>.Value;
        if (house && house!.bookGroundTarget)
            return house.bookGroundTarget!.position;
        return transform.position - new Vector3(0f, GroundRiseUnits, 0f);
    }

    private IEnumerator PageTurns()
    {
        while (open)
        {
            if (animator)
                animator!.SetTrigger("ChangePage");
            // The pause is 3 seconds plus a random share of 3 more; a random value of 0.5 gives
            // 4.5. A close during the pause ends the loop at the next check.
            yield return Wait.Seconds(3f + 3f * Engine.Core.Random.value);
        }
    }

    /// <summary>
    /// Waits the story's length, then records the listening. The timer belongs to the reading that started it:
    /// when that reading was cut short the date and the report are still written, but neither the tenth-story
    /// line nor the close runs, so a book opened again later is not shut by an old timer.
    /// </summary>
    private IEnumerator CloseBookAfterStoryEnds(float titleDelay, int serial)
    {
        // With neither story nor title this is 0, so the loop is skipped and the listening is
        // recorded straight away.
        float length = (story is not null ? story.GetLength() : 0f) + titleDelay;
        for (float t = 0f; t < length;)
        {
            t += Time.deltaTime;
            yield return null;
        }
        Progress progress = ProgressLogic.progress;
        progress.bookLastRead[bookIndex] = DateTime.Now;
        // Both tests are needed. A close during the opening flight raises readingSerial before the
        // timer receives it, so the serials match and only bookIsCurrentlyUsed tells; after a
        // reopening the book is in use again and only the serial differs.
        bool heardToEnd = serial == readingSerial && bookIsCurrentlyUsed;
        // The date written above counts too, so more than 9 is met by the tenth book read.
        // lastBookRead keeps the line from being queued again.
        if (heardToEnd && !progress.lastBookRead && BooksLogic.GetReadedBookCount() > 9)
        {
            if (MainMenuTavik.instance)
                Narrator.PlayEqueue(MainMenuTavik.instance!.TenthStoryListen);
            progress.lastBookRead = true;
        }
        ProgressLogic.Save();
        BookListened.ReportBookListened(bookIndex);
        yield return null;
        if (heardToEnd)
            CloseBook();
    }

    private IEnumerator PlacingTask()
    {
        // Without this wait the opening and return flights would both move the container.
        while (transition)
            yield return null;
        canSelectNewBook = false;
        transition = true;
        bookIsCurrentlyUsed = false;
        // Cleared after the wait, because an opening that was cut short still sets open when the
        // book lands.
        open = false;
        Transform container = Container;
        // The way back runs in local space, towards the shelf position that SetStartPosition
        // recorded.
        Vector3 from = container.localPosition;
        if (trailParticles)
            trailParticles!.Play();
        bool tutorialShown = StoredSettings.HasKey(FirstBookTutorialShownKey);
        if (animator)
        {
            animator!.SetTrigger("StopPage");
            // The last book has its own closing trigger; any other book gets the tutorial variant
            // until the tutorial key is stored.
            animator.SetTrigger(bookIndex == BooksLogic.MaxBooks ? "CloseNoCutscene" : tutorialShown ? "Close" : "CloseForBookTutorial");
        }
        Hero? hero = SceneSlot<Hero>.Value;
        if (hero && hero!.animator)
            hero.SetBoolean("BookStart", false);
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + 0.5f * Time.deltaTime);
            container.localPosition = MathEx.Lerp(from, startLocal, riseCurve.Evaluate(t)) + new Vector3(0f, 0.5f * MathF.Sin(MathF.PI * t), 0f);
            yield return Wait.EndOfFrame;
        }
        // Sets the exact shelf position, since the curve and the sine need not end precisely on
        // it.
        container.localPosition = startLocal;
        openedBook.Remove(this);
        canSelectNewBook = true;
        transition = false;
        if (trailParticles)
            trailParticles!.Stop();
        // Runs after the flags are released, so the tutorial does not block the choice of another
        // book.
        if (bookIndex == 1 && closeSound is not null && !StoredSettings.HasKey(FirstBookTutorialShownKey))
        {
            yield return Wait.Seconds(TutorialAfterPlaceSeconds);
            yield return FirstBookTutorial();
        }
    }

    private IEnumerator FirstBookTutorial()
    {
        Narrator.Play(closeSound, SoundPriority.Default);
        ISceneGame? logic = SceneSlot<ISceneGame>.Value;
        // Stays null without the level selection; the portal steps are then skipped, but the
        // tutorial is still stored as shown.
        LevelButton? portalA = MainMenuLevelSelection.instance ? MainMenuLevelSelection.instance!.GetButton("A") : null;
        if (logic is not null)
        {
            logic.cutsceneLock = false;
            yield return logic.StartCutscene(1f);
        }
        if (portalA && SceneSlot<GameCamera>.Value is { } camera && camera)
            camera.BeginTransition(portalA!.transform, 5f, 0f);
        yield return Wait.Seconds(5f);
        // The scene may have changed during the five seconds, so the controller is checked again
        // before it is used.
        if (SceneSlot.IsLive(logic))
            yield return logic!.EndCutscene();
        ignoreCameraClamp = true;
        MainMenuTavik? director = MainMenuTavik.instance;
        if (portalA)
        {
            if (director && director!.butterflies)
            {
                director.butterflies!.NewTarget(portalA!.transform, false);
                director.butterflies.ShowInstantHint(true);
            }
            MainMenuTavik.Focus(portalA!.gameObject, 2f);
            if (SceneSlot<GameCamera>.Value is { } portalCamera && portalCamera)
                portalCamera.BeginTransition(portalA.transform, 2f, 0.7f);
        }
        // Stored only at the end, so a tutorial that was interrupted plays again the next time
        // book 1 is put back. Readers test only that the key exists, not its value.
        StoredSettings.SetInt(FirstBookTutorialShownKey, 1);
        Progress progress = ProgressLogic.progress;
        progress.fullMenuIntroShown = true;
        progress.firstBookRead = true;
        ignoreCameraClamp = false;
        ProgressLogic.Save();
    }
}
