/*
 * Keeps a book's state and the calls that change it. Start records the shelf position and hides
 * books not yet on the shelf, and LateUpdate counts down to the next shake. Pressed leads to
 * OpenBook, which marks the book as used, records the date and starts OpeningTask. CloseBook ends
 * the reading and goes through PlaceInShelf to the flight back, while CloseInstant puts the book
 * back in one step. openedBook and canSelectNewBook are static, so the books share them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Robots;

namespace Mirtavel.Game.Home;

/// <summary>
/// One story book on the home shelf: shown once it is home, shakes until first read, and when tapped floats
/// down onto the house floor, opens, turns its pages and is read aloud, then flies back to its place.
/// </summary>
public partial class BookIndex : TavikButton
{
    public const string FirstBookTutorialShownKey = "FirstBookTutorialShown";
    /// <summary>
    /// Music level during a reading; PlaceInShelf and CloseInstant fade it back to 1.
    /// </summary>
    public const float MusicFadeWhileReading = 0.15f;

    public int bookIndex = 1;
    public AudioClips? storyTitle;
    public AudioClips? story;
    public AudioClip? appearSound;
    public AudioClip? placeSound;
    public AudioClips? closeSound;
    public Animator? animator;
    public ParticleSystem? trailParticles;
    public Transform? bookContainer;
    public AnimationCurve floatingCurve = Core.Toolkit.PelEngine.CreateSmoothCurve();
    public AnimationCurve dropCurve = Core.Toolkit.PelEngine.CreateSmoothCurve();
    public AnimationCurve riseCurve = Core.Toolkit.PelEngine.CreateSmoothCurve();

    /// <summary>The stop button shown while the story is read.</summary>
    public GameObject? cancelButton;

    /// <summary>
    /// True from OpenBook until the close. CloseBook and CloseInstant return at once when it is
    /// false, so a second close does nothing.
    /// </summary>
    [NonSerialized] public bool bookIsCurrentlyUsed;
    /// <summary>
    /// True only while the book lies open on the floor, so it is set later than
    /// bookIsCurrentlyUsed.
    /// </summary>
    [NonSerialized] public bool open;
    public Transform? anchor;
    public static bool ignoreCameraClamp
    {
        // The camera reads it from a floor below home, so the registry keeps it.
        get => SceneValues.ignoreCameraClamp;
        set => SceneValues.ignoreCameraClamp = value;
    }
    /// <summary>
    /// Local position of Container, not of this transform when a separate bookContainer is set.
    /// </summary>
    [NonSerialized] public Vector3 startLocal;
    [NonSerialized] public bool transition;
    public static List<BookIndex> openedBook = new();
    public static bool canSelectNewBook = true;
    /// <summary>
    /// The base interval between shakes; shakeTime, which differs only in its first letter, is the
    /// running countdown.
    /// </summary>
    public float ShakeTime = 7f;
    [NonSerialized] public float shakeTime = 7f;
    /// <summary>
    /// Taken at the tap, so the time reported on a cancel includes the flight down.
    /// </summary>
    [NonSerialized] public float startListenTime;

    /// <summary>Counts openings and closings, so a story-end timer knows whether its own reading is still on.</summary>
    [NonSerialized] public int readingSerial;

    static BookIndex() => StaticReset.Register(static () =>
    {
        ignoreCameraClamp = false;
        openedBook = new List<BookIndex>();
        canSelectNewBook = true;
    });

    /// <summary>
    /// The part that flies: the separate container if there is one, otherwise the whole book.
    /// </summary>
    private Transform Container => bookContainer ? bookContainer! : transform;

    protected override void Start()
    {
        SetStartPosition();
        // The random part keeps the books from shaking in step: with 7 seconds and a random value
        // of 0.5 the first shake comes after 8.05.
        shakeTime = ShakeTime * (1f + 0.3f * Engine.Core.Random.value);
        gameObject.SetActive(IsOnShelf(bookIndex));
        if (cancelButton)
            cancelButton!.SetActive(false);
    }

    /// <summary>A book stands on the shelf once it is home, or while a later one is earned.</summary>
    public static bool IsOnShelf(int index)
    {
        Progress progress = ProgressLogic.progress;
        // With 2 books home and 4 earned, books 1 and 2 pass the first test and book 3 the second;
        // book 4 stays hidden until it is brought home.
        return index <= progress.bookCount || index < BooksLogic.GetEarnedBookCount();
    }

    public void SetStartPosition() => startLocal = Container.localPosition;

    protected override void LateUpdate()
    {
        // Done before the check below, so a book keeps following its anchor while it is read.
        if (anchor)
            transform.position = anchor!.position;
        if (bookIsCurrentlyUsed)
            return;
        shakeTime -= Time.deltaTime;
        if (shakeTime > 0f)
            return;
        // The countdown restarts for read books as well; only the trigger is held back.
        shakeTime = ShakeTime + ShakeTime * 0.3f * Engine.Core.Random.value;
        if (!HasBeenRead(bookIndex) && animator)
            animator!.SetTrigger("Shake");
    }

    /// <summary>
    /// A missing entry and DateTime.MinValue both count as unread. OpenBook writes the date, so a
    /// book counts as read from its opening on.
    /// </summary>
    public static bool HasBeenRead(int index) =>
        ProgressLogic.progress.bookLastRead.TryGetValue(index, out DateTime when) && when > DateTime.MinValue;

    public override void Pressed()
    {
        Log.Info("Pressed boog");
        base.Pressed();
        // transition covers the flight back, when bookIsCurrentlyUsed is already false. A tap
        // while another book is being read is allowed, and OpeningTask then closes that one.
        if (canSelectNewBook && !bookIsCurrentlyUsed && !transition)
            OpenBook();
    }

    public void StartShaking()
    {
        if (!bookIsCurrentlyUsed && animator)
            animator!.SetTrigger("Shake");
    }

    /// <summary>
    /// Makes no check of its own whether the book may open; Pressed does that, so any other caller
    /// must too.
    /// </summary>
    public void OpenBook()
    {
        startListenTime = Time.time;
        BookOpened.ReportBookOpened(bookIndex);
        // Remove takes out one entry only, so a duplicate would leave the book listed after it is
        // back.
        if (!openedBook.Contains(this))
            openedBook.Add(this);
        bookIsCurrentlyUsed = true;
        readingSerial++;
        SetRobotButton(RobotButton.RobotButtonType.Generic);
        Progress progress = ProgressLogic.progress;
        // Without a level in the slot the comparison is false, so the book counts as not at home.
        bool home = SceneSlot<ISceneLevel>.Value?.levelType == LevelType.MainMenu;
        MainMenuTavik? director = MainMenuTavik.instance;
        if (bookIndex == BooksLogic.MaxBooks && home && !progress.portraitQuestUnlocked)
        {
            if (SceneSlot<HomeTavikAnimator>.Value is { } animator && animator)
                animator.TavikSleep();
            // CloseBook lifts this lock for the last book, whatever the quest state is by then.
            if (SceneSlot<ISceneGame>.Value is { } game)
                game.controlsLocked = true;
            SwarmTo(director, "Z");
        }
        if (bookIndex == 1 && !StoredSettings.HasKey(FirstBookTutorialShownKey))
            SwarmTo(director, "A");
        // Written at the opening, so a reading cut short still counts; the story timer later
        // replaces it with the end time.
        progress.bookLastRead[bookIndex] = DateTime.Now;
        ProgressLogic.Save();
        if (SceneSlot<MusicBox>.Value is { } music && music)
            music.FadeAudio(MusicFadeWhileReading);
        // Started last, because the coroutine relies on the serial and the flags set above.
        StartCoroutine(OpeningTask());
    }

    /// <summary>
    /// Sends the butterflies to a portal; does nothing if the director, the butterflies, the level
    /// selection or the portal is missing.
    /// </summary>
    private static void SwarmTo(MainMenuTavik? director, string letter)
    {
        if (!director || !director!.butterflies || !MainMenuLevelSelection.instance)
            return;
        LevelButton? portal = MainMenuLevelSelection.instance!.GetButton(letter);
        if (portal)
            director.butterflies!.NewTarget(portal!.transform, false);
    }

    public void CloseBook()
    {
        Log.Info("Close book");
        if (!bookIsCurrentlyUsed)
            return;
        // Outdates the story timer of this reading, so it can no longer close the book.
        readingSerial++;
        if (bookIndex == BooksLogic.MaxBooks)
        {
            if (SceneSlot<ISceneGame>.Value is { } game)
                game.controlsLocked = false;
            bool home = SceneSlot<ISceneLevel>.Value?.levelType == LevelType.MainMenu;
            MainMenuTavik? director = MainMenuTavik.instance;
            if (home && !ProgressLogic.progress.portraitQuestUnlocked && SceneSlot<ISceneGame>.Value is { } lockGame && director && director!.portrait)
                lockGame.cutsceneLockTransform = director.portrait;
            if (director)
            {
                director!.SetButterfliesLevelEnd(true);
                director.CheckPortraitQuestStart();
            }
        }
        SetRobotButton(RobotButton.RobotButtonType.OpenMenu);
        // Cleared before the flight, so the shake countdown in LateUpdate resumes while the book
        // is still on its way.
        bookIsCurrentlyUsed = false;
        if (cancelButton)
            cancelButton!.SetActive(false);
        PlaceInShelf();
    }

    public void PlaceInShelf()
    {
        if (SceneSlot<MusicBox>.Value is { } music && music)
            music.FadeAudio(1f);
        Narrator.Stop();
        // A coroutine cannot be started on an inactive object, so the flags PlacingTask would
        // release are released here.
        if (!isActiveAndEnabled)
        {
            // A hidden book cannot fly back; it is simply on its place again.
            openedBook.Remove(this);
            open = false;
            transition = false;
            canSelectNewBook = true;
            return;
        }
        StartCoroutine(PlacingTask());
    }

    /// <summary>
    /// Skips the flight, the robot button and the last book's portrait steps. The story timer then
    /// finds the book unused and does not close it again.
    /// </summary>
    public void CloseInstant()
    {
        if (!bookIsCurrentlyUsed)
            return;
        bookIsCurrentlyUsed = false;
        if (SceneSlot<MusicBox>.Value is { } music && music)
            music.FadeAudio(1f);
        Narrator.Stop();
        Container.localPosition = startLocal;
        openedBook.Remove(this);
        canSelectNewBook = true;
        transition = false;
    }

    /// <summary>
    /// The robot's button is Generic during a reading and OpenMenu afterwards; without a robot,
    /// collider or button nothing changes.
    /// </summary>
    private static void SetRobotButton(RobotButton.RobotButtonType type)
    {
        Robot? robot = SceneSlot<Robot>.Value;
        if (!robot || !robot!.buttonCollider)
            return;
        RobotButton? button = robot.buttonCollider!.GetComponent<RobotButton>();
        if (button)
            button!.type = type;
    }
}
