/*
 * Runs one round of the letter game from setup to the change of level. Awake creates the letter
 * and registers this object in its scene slot, where the pieces look it up for walls and slots.
 * Start picks how much of the letter stays whole and schedules the opening narration, which in
 * turn schedules Disassemble and the thinking timer. EvaluateLetterConstruction then recounts the
 * filled slots, and a full letter leads to WinState, or to the next tutorial part while touch is
 * disabled. LevelWon marks the round as over for the timer, the narrations and the exit report.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;

namespace Mirtavel.Game.World.Construction;

/// <summary>
/// The letter-construction game: builds the letter of the level about to start, scatters part of its pieces,
/// lets fingers drag them back (<see cref="Let"/>), coaches a hesitating child with a swiping hand, narrates
/// the start, the half-way point and the finish, and 6 s after the letter is complete opens the letter level.
/// </summary>
public partial class ConstructionLevelLogic : Component
{
    /// <summary>
    /// Joined with the level's letter to form the progress key, such as Constructor_B, which keeps
    /// these scores apart from the letter level's own.
    /// </summary>
    public const string ScoreKeyPrefix = "Constructor_";
    public const string PreviousLevelPrefix = "Constructor ";

    private const float NarrationPart1Delay = 2f;
    private const float WinNarrationDelay = 2f;
    private const float WinHandOverDelay = 6f;
    /// <summary>
    /// Shares are percentages of the letter that stays in place; Start copies them into
    /// percentageLetterDisassembling.
    /// </summary>
    private const float FirstPassShare = 80f;
    private const float SecondLetterShare = 60f;
    private const float BackgroundFadeTo = 0.9f;

    public Transform? letTemplate;
    public Transform? letLinkTemplate;
    public Transform? letterParent;
    public Animator? robotFly;
    public List<ConstructionLetter> letters = new();
    public ConstructionLetter? letter;
    public bool useCustomLetter;
    public string customLetter = " ";
    public bool LevelWon;
    public bool disassembled;
    public GameObject? hintHand;
    public bool _isTutorialModePassed;
    public bool _disableTouch;
    /// <summary>
    /// True while the tutorial builds the letter by itself, so that those placings are not taken
    /// for the child's.
    /// </summary>
    public bool _assembling;
    public bool enableTutorial;
    public AudioClips? OnFirstEnter;
    public AudioClips? DuringLetterAssamble;
    public AudioClips? DuringLetterDisassemble;
    public float playerThinkingDelay = 5f;
    public float playerThinkingDelayFirstTime = 1f;
    public bool firstTimeDelay;
    public bool startThinkingTimer;
    public float timePassed;
    public AudioClips? OnplayerThinkingDelay;
    public bool passedHalf;
    public AudioClips? OnHalfLetterBuildUp;
    public bool alreadySaid;
    public AudioClips? OnFullLeterComplete;
    public bool leaveHintLet = true;
    /// <summary>
    /// Percentage of pieces that stay in their slots, not of those that scatter; a higher number
    /// makes an easier letter.
    /// </summary>
    public int percentageLetterDisassembling = 40;
    /// <summary>
    /// Set by Disassemble when leaveHintLet is on, and subtracted again when the half-way point is
    /// worked out, so kept pieces do not count as the child's progress.
    /// </summary>
    public int totalLettersToKeep;
    public AudioClip? AudioFinishConstruction;
    public AudioClip? AudioLetDestruction;
    public AudioClips? NarrationGoodWork;
    public List<AudioClips> NarrationRandomTips = new();
    public AudioClip? Music;
    /// <summary>
    /// The four walls bound the piece centres in scene units around the origin; PlaceWalls computes
    /// them and the drifting pieces read them.
    /// </summary>
    public float leftWall;
    public float rightWall;
    public float upperWall;
    public float lowerWall;
    public int congratulationCount = 3;
    public bool congratulated;
    /// <summary>
    /// Filled count at the last evaluation; a higher new count is how a placing is told from other
    /// changes.
    /// </summary>
    public int prevPlacedCount;
    public SpriteRenderer? backgroundFade;
    public const bool multiTouch = true;
    public Let? touchLet;

    /// <summary>
    /// Indices of the slots Disassemble leaves filled, rebuilt on each run.
    /// </summary>
    private readonly List<int> keptSlots = new();

    protected override void Awake()
    {
        Progress progress = ProgressLogic.progress;
        // Forgets that a construction was ever finished, and saves that, so letter A gets its
        // quick first hint again.
        if (enableTutorial)
        {
            progress.constructorCompleted = false;
            ProgressLogic.Save();
        }
        _isTutorialModePassed = progress.IsLevelCompleted("A");
        if (hintHand)
            hintHand!.SetActive(false);
        // The custom letter is a scene editor's shortcut; this game has no editor, so play follows the current level.
        SceneSlot<ConstructionLevelLogic>.Value = this;
        if (letterParent)
        {
            // Empties the parent before the new letter is created under it; done later, this would
            // destroy the new letter too.
            for (int i = letterParent!.childCount - 1; i >= 0; i--)
                Destroy(letterParent.GetChild(i).gameObject);
        }
        string current = SceneValues.currentLevel;
        for (int i = 0; i < letters.Count; i++)
        {
            ConstructionLetter? template = letters[i];
            // The comparison respects case. If no template matches, letter stays null, which is
            // why the other methods test it before use.
            if (!template || template!.letter.ToString() != current)
                continue;
            letter = Instantiate(template, letterParent);
            letter.transform.localPosition = System.Numerics.Vector3.Zero;
            AnaliticsEventProcessor.Instance.OnConstrStart(current);
            // Fetches the following letter in lower case, so B asks for c; Z has no letter after
            // it.
            if (char.ToUpperInvariant(template.letter) != 'Z')
                RequestNextLetterBundle(char.ToLowerInvariant((char)(template.letter + 1)).ToString());
        }
        PlaceWalls();
    }

    protected override void Start()
    {
        Progress progress = ProgressLogic.progress;
        string current = SceneValues.currentLevel;
        ConstructorStart.ReportConstructorStart(current, SceneValues.previousLevel, progress.GetLevel(ScoreKeyPrefix + current).completedCount > 0);
        // The quick first hint is for a child's very first construction, in play (not a scene editor's letter).
        firstTimeDelay = current == "A" && !progress.constructorCompleted;
        MusicBox.Play(Music, true);
        SceneSlot<ISceneOverlay>.Value?.FadeIn(null, 0f, 0f);
        if (!_isTutorialModePassed)
            percentageLetterDisassembling = (int)FirstPassShare;
        // Comes after the general first-pass share so that it wins: the first construction of B
        // keeps 60 percent even when 80 was just set.
        if (current == "B" && progress.GetLevel(ScoreKeyPrefix + "B").completedCount == 0)
            percentageLetterDisassembling = (int)SecondLetterShare;
        // The camera is registered only once every object of the scene is enabled, after this script's creation.
        if (leftWall == 0f && rightWall == 0f)
            PlaceWalls();
        Invoke(nameof(NarrationPart1), NarrationPart1Delay);
    }

    protected override void OnDestroy()
    {
        // A round that was won or skipped has LevelWon set and is not reported as abandoned.
        if (!LevelWon)
            AnaliticsEventProcessor.Instance.OnConstrExit(SceneValues.currentLevel);
    }

    /// <summary>The one place the construction asks the bundle loader for anything: a silent prefetch.</summary>
    private static void RequestNextLetterBundle(string bundle)
    {
        var names = new List<string>(1) { bundle };
        Content.NewBundleManager.GetInstance().StartLoadingBundle(names, Content.CallbackType.HideLoad);
    }

    private void PlaceWalls()
    {
        // Walls lie one unit inside the screen edges: a 16 by 10 view gives -7 and 7 across, -4
        // and 4 up and down. Without a usable size they keep their values, and Start tries again
        // while both side walls are 0.
        float w = PelEngine.GetWorldScreenWidth();
        float h = PelEngine.GetWorldScreenHeight();
        if (w <= 0f || h <= 0f)
            return;
        leftWall = 1f - w / 2f;
        rightWall = w / 2f - 1f;
        upperWall = h / 2f - 1f;
        lowerWall = 1f - h / 2f;
    }

    public void NarrationPart1()
    {
        // This runs by delayed call, and the round may have been skipped in the meantime.
        if (LevelWon)
            return;
        float t = 1f;
        if (letter && letter!.NarrationSpecial is not null)
        {
            // Fetched once, so the clip that is played is also the one whose length sets the
            // delay.
            AudioClip? clip = letter.NarrationSpecial.GetAudioClip();
            Narrator.Play(clip, SoundPriority.Default);
            if (clip is not null)
                t = clip.length;
        }
        Invoke(nameof(Disassemble), t);
        Invoke(nameof(StartThinkingTimer), t);
    }

    public void StartThinkingTimer() => startThinkingTimer = true;

    /// <summary>
    /// Takes the letter apart once per round; the flag turns away later calls until TutorialPart3
    /// clears it. Slots to keep are chosen first, then the others are emptied, and the links are
    /// refreshed last.
    /// </summary>
    public void Disassemble()
    {
        if (disassembled)
            return;
        disassembled = true;
        if (!_disableTouch)
            Sound.Play(AudioLetDestruction, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);
        if (!letter)
            return;
        List<LetSlot> slots = letter!.letSlots;
        int n = slots.Count;
        keptSlots.Clear();
        // The share is taken of n - 1, so even 100 percent leaves one piece to place. Six slots at
        // 40 percent keep 2, and at 80 percent keep 4. With the flag off the kept list stays empty
        // and the whole letter scatters.
        if (leaveHintLet)
        {
            // A share above 100 % (or below 0) would ask for more distinct slots than there are and never end.
            totalLettersToKeep = MathEx.Clamp(MathEx.RoundToInt(percentageLetterDisassembling * 0.01f * (n - 1)), 0, n);
            while (keptSlots.Count < totalLettersToKeep)
            {
                int index = Random.Range(0, n);
                // A repeated index is drawn again; the loop ends because the target is at most the
                // number of slots.
                if (!keptSlots.Contains(index))
                    keptSlots.Add(index);
            }
        }
        for (int i = 0; i < n; i++)
        {
            LetSlot slot = slots[i];
            if (!slot)
                continue;
            if (keptSlots.Contains(i))
            {
                // The staying piece is recorded as placed, since most of the win flashes look only
                // at myPlacedLet.
                slot.myPlacedLet = slot.myLet;
                if (slot.myLet)
                    StartCoroutine(slot.myLet!.FlashFlare(2f, 3f, slot.myLet.flashCurve));
                continue;
            }
            slot.Disassemble(_disableTouch);
            slot.placed = false;
        }
        // Connectors to slots that just emptied go until those are filled again: the child sees the letter grow.
        for (int i = 0; i < n; i++)
        {
            // A separate pass, so links are checked only when the first pass has settled which
            // slots are filled.
            if (!slots[i])
                continue;
            slots[i].DisableAllLinks();
            slots[i].CheckLinks();
        }
    }

    /// <summary>
    /// Recounts the slots from scratch, so the result does not depend on how or in what order they
    /// were filled.
    /// </summary>
    public void EvaluateLetterConstruction()
    {
        if (!letter)
            return;
        List<LetSlot> slots = letter!.letSlots;
        int n = slots.Count;
        int filled = 0;
        for (int i = 0; i < n; i++)
        {
            if (slots[i] && slots[i].placed)
                filled++;
        }
        int k = totalLettersToKeep;
        // Only slots the child has to fill count. With 6 slots and 2 kept, half of 4 is 2, so 4
        // filled slots pass the mark. The division drops fractions: 5 slots with 2 kept need just
        // one placing.
        if (filled - k >= (n - k) / 2)
            passedHalf = true;
        if (filled > prevPlacedCount && !_assembling)
        {
            // A placing restarts the wait for a hint and removes a hand still on show.
            timePassed = 0f;
            startThinkingTimer = true;
            ForgetHintHand();
        }
        prevPlacedCount = filled;
        if (passedHalf && !alreadySaid && !_assembling)
        {
            alreadySaid = true;
            if (_isTutorialModePassed)
                NarrationTips();
            else
                Narrator.Play(OnHalfLetterBuildUp, SoundPriority.Default);
        }
        if (filled == n)
        {
            // Touch is disabled only while the letter builds itself, so a full letter then means
            // the demonstration is over and nothing has been won.
            if (_disableTouch)
                Invoke(nameof(TutorialPart3), 2f);
            else
                WinState();
        }
    }

    public void NarrationTips()
    {
        if (LevelWon || NarrationRandomTips.Count == 0)
            return;
        Narrator.Play(NarrationRandomTips[Random.Range(0, NarrationRandomTips.Count)], SoundPriority.Default);
    }

    public void WinState()
    {
        Sound.Play(AudioFinishConstruction, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);
        if (letter)
        {
            List<LetSlot> slots = letter!.letSlots;
            for (int i = 0; i < slots.Count; i++)
            {
                // Cancels waiting random flashes so that none starts in the middle of the win
                // flash.
                if (slots[i] && slots[i].myLet)
                    slots[i].myLet!.CancelInvoke(nameof(Let.RandomFlash));
            }
            StartWinFlash(letter);
        }
        if (robotFly)
            robotFly!.SetTrigger("Move");
        StartCoroutine(DarkenBackground());
        string current = SceneValues.currentLevel;
        // The end report and the previous level are written on the first win only, and the flag
        // then silences hints and tips.
        if (!LevelWon)
        {
            LevelWon = true;
            float started = SceneSlot<IHomeLevel>.Value?.levelStartTime ?? 0f;
            ConstructorEnd.ReportConstructorEnd(current, Time.time - started);
            SceneValues.previousLevel = PreviousLevelPrefix + current;
        }
        AnaliticsEventProcessor.Instance.OnConstrFinish(current);
        Progress progress = ProgressLogic.progress;
        progress.constructorCompleted = true;
        progress.GetLevel(ScoreKeyPrefix + current).completedCount++;
        ProgressLogic.Save();
        // The narration starts 2 s after the win and the level opens at 6 s, which leaves 4 s for
        // it to be heard.
        Invoke(nameof(NarrationFinish), WinNarrationDelay);
        Invoke(nameof(FadeToNextLevel), WinHandOverDelay);
    }

    public void NarrationFinish()
    {
        if (_isTutorialModePassed && letter && letter!.NarrationFinish is not null)
            Narrator.Play(letter.NarrationFinish, SoundPriority.Default);
        else
            Narrator.Play(OnFullLeterComplete, SoundPriority.Default);
    }

    /// <summary>
    /// Leaves for the level without counting a completion or saving progress. Setting LevelWon
    /// makes an opening narration still waiting return without scattering anything.
    /// </summary>
    public void SkipConstruction()
    {
        if (LevelWon)
            return;
        Sound.Play(AudioFinishConstruction, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);
        AdvanceToLevel();
        LevelWon = true;
    }

    public void FadeToNextLevel() => AdvanceToLevel();

    public void AdvanceToLevel()
    {
        Log.Info("Loading level " + SceneValues.currentLevel + "...");
        LevelManager.ChangeLevel(SceneValues.currentLevel, true, true, 0f);
    }

    private System.Collections.IEnumerator DarkenBackground()
    {
        float t = 0f;
        while (t < 1f)
        {
            // Progress grows by half a unit a second, so the fade takes about two seconds; the cap
            // lets the last step land on the final darkness exactly.
            t = System.MathF.Min(1f, t + Time.deltaTime * 0.5f);
            if (backgroundFade)
                backgroundFade!.color = new Color(0f, 0f, 0f, MathEx.Lerp(0f, BackgroundFadeTo, t));
            yield return null;
        }
    }
}
