/*
 * Sets up a level when its scene opens and keeps it running. Awake publishes the level; Start
 * spawns missing characters and interface from GameTemplates, then starts sound, narration, book
 * and intro. Start's order matters: the level id is settled before progress is looked up, and the
 * hero must exist before it is tinted or given an intro. Update then works from the timers and
 * sounds left in fields, and OnDestroy stops the ambient sounds. PlayMainMusic and PlayMainNext
 * let callers change the track later.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Interaction;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Core.Runtime;

public partial class LevelLogic
{
    private const int HomeEndingMusicIndex = 3;

    private int ambientNarrationIndex;
    private readonly List<Interactive> interactivesBuffer = new();

    protected override void Awake()
    {
        PelEngine.TimeLog("AWAKE LevelLogic:" + The.currentLevel);
        FieldSizeProvider.CurrentFieldSizeProvider = this;
        The.level = this;
        if (SceneManager.sceneCount < 2)
            return;
        GameCamera? first = FindFirstObjectByType<GameCamera>();
        AudioListener? listener = first ? first!.GetComponent<AudioListener>() : null;
        if (listener)
            listener!.enabled = false;
    }

    protected override void Start()
    {
        PelEngine.TimeLog("START LevelLogic:" + The.currentLevel);
        LevelManager.levelStarted = false;
        if (levelType == LevelType.Letter)
        {
            string id = letter.ToString();
            // Replaying the same letter keeps previousLevel: going from A to B stores A, and
            // starting B again leaves A in place.
            if (The.currentLevel.Length > 0 && The.currentLevel != id)
                The.previousLevel = The.currentLevel;
            The.currentLevel = id;
            AnaliticsEventProcessor.Instance.OnLetterLvlStart(The.currentLevel);
        }
        Progress progress = ProgressLogic.progress;
        bool firstVisit = The.currentLevel.Length > 0 && !progress.IsLevelCompleted(The.currentLevel);
        bool robotWanted = progress.robotFound || introduceRobot;
        GameTemplates? templates = The.gameTemplates;
        if (!The.robot && spawnRobot)
        {
            Robot? template = Template(templates, templates ? templates!.robot : null, nameof(GameTemplates.robot));
            if (template)
            {
                // The copy is made even when the robot isn't wanted and is then only deactivated,
                // so the object is present but inactive.
                Robot copy = Instantiate(template!, transform.position, template!.transform.rotation);
                if (!robotWanted || (levelType == LevelType.Construction && !Setup.enableRobotInConstruction))
                    copy.gameObject.SetActive(false);
            }
        }
        if (levelType != LevelType.Construction)
        {
            // A hero already set in the scene is kept, and letter '1' gets none from the template;
            // in both cases template is null and the spawn is skipped.
            Hero? template = letter != '1' && !hero ? Template(templates, templates ? templates!.hero : null, nameof(GameTemplates.hero)) : null;
            if (template)
            {
                hero = Instantiate(template!);
                if (letter == 'Z')
                {
                    AnaliticsEventProcessor.Instance.TavikFind();
                    if (tavikZanimator)
                        tavikZanimator!.hero = hero;
                }
            }
        }
        // Published even when null, so a hero registered earlier does not linger in the registry.
        The.hero = hero;
        if (levelType == LevelType.MainMenu)
        {
            AnaliticsEventProcessor.Instance.OnMenuStart();
            MainMenuTavik? home = MainMenuTavik.instance;
            // Only the registry entry changes to the brother; the hero field keeps its value, so
            // ScaleCharacters sizes the brother while SetTavikColor still works on the field.
            if (progress.currentHero == HeroKind.Brother && home && home!.brother)
                The.hero = home.brother!.GetComponentInChildren<Hero>();
        }
        if (!The.gameUI)
        {
            Log.Info("Gui is null, create GUI");
            GameUI? template = Template(templates, templates ? templates!.gameUI : null, nameof(GameTemplates.gameUI));
            if (template)
                The.gameUI = Instantiate(template!);
        }
        if (!Mirtavel.Game.UI.Screens.UIManager.Instance && templates && templates!.uiRoot)
            Instantiate(templates.uiRoot!.gameObject);
        if (!IsUserAgreedDataProcessing())
            new PrivacyController().ShowConsentPopup();
        // With another scene loaded, the level gets no music, narration, book set-up or warm-up
        // from here on.
        if (SceneManager.sceneCount > 1)
            return;
        if (ambientNarrationClips.Length > 0)
            StartCoroutine(AmbientNarrator());
        levelStartTime = Time.time;
        if (levelType == LevelType.Letter)
            LevelStart.ReportLevelStart(The.currentLevel);
        if (hideTeleportAtStart && The.teleportExit)
            The.teleportExit!.Hide();
        StartMusic(progress);
        for (int i = 0; i < ambientSounds.Length; i++)
        {
            GameSound? sound = Sound.Play(ambientSounds[i], true, SoundPriority.Default, true, SoundKind.Music);
            if (sound)
                soundsPlaying.Add(sound!);
        }
        if (levelType == LevelType.Letter)
        {
            if (hero)
                SetTavikColor();
            else
                PelEngine.LogError("Tavik object isn't set!");
            if (butterflies)
                SetButterflyColor();
            else
                PelEngine.LogError("Hint Butterfly object isn't set!");
        }
        if (The.robot)
            The.robot!.ShowBookIndicator(introNarrationDelay);
        // The first-time lines need both an uncompleted level and a length above zero; a first
        // visit with an empty set falls back to introNarrations.
        AudioClips? intro = firstVisit && firstTimeNarrations is not null && firstTimeNarrations.GetLength() > 0f ? firstTimeNarrations : introNarrations;
        StartCoroutine(Narrator.PlayAfterTime(intro, introNarrationDelay));
        // Update counts this time down and unlocks the controls; it acts only on positive values,
        // so a negative one locks without a timed release.
        if (introControlLockTime != 0f && The.gameLogic)
            The.gameLogic!.controlsLocked = true;
        SetUpBook();
        if (useIntroCutscene)
        {
            // The special cutscene runs on GameLogic; without one, the ordinary intro is tried
            // instead, provided there is a hero.
            if (specialIntroCutscene && The.gameLogic)
                The.gameLogic!.StartCoroutine(The.gameLogic.StartCutscene(GameLogic.CutsceneZoom));
            else if (hero)
                IntroCutscene();
        }
        // Needs the interface created above, since the warm-up places its label under the labels
        // of The.gameUI.
        if (levelType == LevelType.Letter)
            LevelWarmUp.Run(this);
        PelEngine.TimeLog("END START LevelLogic");
    }

    protected override void Update()
    {
        noTouchTimer ??= new Timer(noTouchTime);
        // A held press restarts the timer every frame, so the countdown begins at release. With
        // noTouchTime at 30, a player idle for 65 seconds is reported twice, at about 30 and 60.
        if (Input.GetMouseButton(0))
            noTouchTimer.Reset(noTouchTime);
        if (noTouchTimer.IsEnded())
        {
            ObjectTriggered.ReportObjectTriggered("No touch", false);
            noTouchTimer.Reset(noTouchTime);
        }
        float musicLevel = The.musicBox ? The.musicBox!.MusicVolume() : Settings.musicVolume;
        for (int i = 0; i < soundsPlaying.Count; i++)
        {
            if (soundsPlaying[i])
                soundsPlaying[i].volume = musicLevel;
        }
        if (introControlLockTime > 0f)
        {
            // Once the value reaches zero or less this branch is no longer entered, so the unlock
            // happens once: 0.01 left minus a 0.02 frame gives -0.01 and frees the controls.
            introControlLockTime -= Time.deltaTime;
            if (introControlLockTime <= 0f && The.gameLogic)
                The.gameLogic!.controlsLocked = false;
        }
        ScaleCharacters();
        if (copyBoundsFrom)
        {
            // Taken once: clearing copyBoundsFrom ends the copying, so later changes to the
            // source's bounds are not followed.
            Vector3 size = copyBoundsFrom!.bounds.size;
            bounds = new Vector2(size.X, size.Y);
            copyBoundsFrom = null;
        }
    }

    protected override void OnDestroy()
    {
        PelEngine.TimeLog("DESTROY LevelLogic:" + The.currentLevel);
        for (int i = 0; i < soundsPlaying.Count; i++)
        {
            GameSound sound = soundsPlaying[i];
            if (!sound)
                continue;
            sound.source?.Stop();
            Destroy(sound.gameObject);
        }
    }

    /// <summary>Hero, butterflies and portal keep the level's hero size; any of them may be missing in a scene.</summary>
    private void ScaleCharacters()
    {
        var size = new Vector3(TavikSize, TavikSize, TavikSize);
        if (The.hero)
        {
            // The hero's own scale multiplies the level size: TavikSize 0.5 and scale 1.2 give
            // 0.6, while butterflies and portal get plain 0.5.
            float s = TavikSize * The.hero!.scale;
            The.hero.transform.localScale = new Vector3(s, s, s);
        }
        if (butterflies && butterflies!.transform.localScale != size)
            butterflies.transform.localScale = size;
        if (teleport && teleport!.localScale != size)
            teleport.localScale = size;
    }

    /// <summary>
    /// Plays the ambient clips in rotation, checking once per frame. The waiting time grows only
    /// while a GameLogic exists and no cutscene runs, so a cutscene pauses the wait rather than
    /// restarting it. The loop has no end of its own and lasts as long as the coroutine does.
    /// </summary>
    public IEnumerator AmbientNarrator()
    {
        while (true)
        {
            if (The.gameLogic && !The.gameLogic!.cutscene)
                ambientNarrationTime += Time.deltaTime;
            if (ambientNarrationTime >= ambientNarrationDelayTime && ambientNarrationClips.Length > 0)
            {
                Narrator.Play(ambientNarrationClips[ambientNarrationIndex], SoundPriority.AmbientNarrationClips);
                ambientNarrationIndex = (ambientNarrationIndex + 1) % ambientNarrationClips.Length;
                ambientNarrationTime = 0f;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Track 0 is the level's main music and track n is musicAditional[n - 1], so 3 plays entry 2.
    /// A number out of range or an empty entry is logged and leaves the current playback untouched.
    /// </summary>
    public void PlayMainMusic(int musicIdx)
    {
        if (musicIdx == 0)
        {
            if (music is not null)
                MusicBox.Play(music, true);
            return;
        }
        int index = musicIdx - 1;
        if (index < 0 || index >= musicAditional.Length)
        {
            Log.Info("Wrong music index:" + musicIdx.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (musicAditional[index] is null)
        {
            Log.Info("Music with index:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is empty!");
            return;
        }
        MusicBox.Play(musicAditional[index], true);
    }

    public void PlayMainNext()
    {
        if (musicAditional.Length == 0)
            return;
        currentMusic++;
        // On the home scene the last extra track is held back until bothTaviksUnlocked is set:
        // with four entries, 4 exceeds 3 and becomes 0, so entry 3, the one at
        // HomeEndingMusicIndex, is passed over.
        if (levelType == LevelType.MainMenu && !ProgressLogic.progress.bothTaviksUnlocked && currentMusic > musicAditional.Length - 1)
            currentMusic = 0;
        if (currentMusic > musicAditional.Length)
            currentMusic = 0;
        PlayMainMusic(currentMusic);
    }

    /// <summary>
    /// Tints the hero with the level's ambient light. The renderer is looked up through the hero's
    /// children the first time and then reused from TavikRenderer.
    /// </summary>
    public void SetTavikColor()
    {
        if (!hero)
            return;
        if (!TavikRenderer)
            TavikRenderer = hero!.GetComponentInChildren<SpriteRenderer>();
        if (TavikRenderer)
            TavikRenderer!.color = ambientLight;
    }

    public void SetButterflyColor()
    {
        if (!butterflies)
            return;
        Transform swarm = butterflies!.transform;
        for (int i = 0; i < swarm.childCount; i++)
        {
            SpriteRenderer? sprite = swarm.GetChild(i).GetComponent<SpriteRenderer>();
            if (!sprite)
                continue;
            Log.Info("Colors should change now");
            sprite!.color = ambientLight;
        }
    }

    public void PositionTavikOnNode()
    {
        if (hero && startNode)
            hero!.transform.position = startNode!.position;
    }

    /// <summary>Moves the renderer that many places along the project's sorting layers from the one it is on.</summary>
    public void ModifySortingLayer(SpriteRenderer render, int delta)
    {
        // Works on the layer's position, not its id: from position 2, a delta of -1 selects
        // position 1. When AtIndex finds no layer there, the renderer keeps its own.
        int index = SortingLayer.GetLayerValueFromID(render.sortingLayerID) + delta;
        SortingLayer? layer = SortingLayer.AtIndex(index);
        if (layer is not null)
            render.sortingLayerID = layer.Value.id;
    }

    /// <summary>A template the set-up needs; a missing one is named in the log and its step skipped.</summary>
    private static T? Template<T>(GameTemplates? templates, T? template, string field) where T : Component
    {
        if (template)
            return template;
        Log.Warning("LevelLogic: no template \"" + field + "\"" + (templates ? string.Empty : " (no GameTemplates in the scene)") + ", that step is skipped");
        return null;
    }

    /// <summary>
    /// Picks the opening track. On the home scene the ending music plays once: LevelZ2.DropPortrait
    /// sets the flag, and it is cleared and saved here only after the track has been started, so a
    /// missing track leaves it set. That branch returns without starting the main music.
    /// </summary>
    private void StartMusic(Progress progress)
    {
        if (levelType == LevelType.MainMenu && progress.bothTaviksUnlocked && progress.endingMusic)
        {
            if (musicAditional.Length > HomeEndingMusicIndex && musicAditional[HomeEndingMusicIndex] is not null)
            {
                MusicBox.Play(musicAditional[HomeEndingMusicIndex], true);
                progress.endingMusic = false;
                ProgressLogic.Save();
            }
            return;
        }
        if (music is not null)
            MusicBox.Play(music, true);
    }

    private void SetUpBook()
    {
        if (!book)
            return;
        if (BooksLogic.ShouldSpawnBookOnLevel(The.currentLevel))
        {
            book!.SetActive(true);
            return;
        }
        book!.SetActive(false);
        Interactive? bookObject = book.GetComponent<Interactive>();
        interactivesBuffer.Clear();
        Object.FindObjectsByType(interactivesBuffer, true);
        for (int i = 0; i < interactivesBuffer.Count; i++)
        {
            Interactive candidate = interactivesBuffer[i];
            // A hidden book must not be hinted at, so the object pointing to it takes over the
            // book's own next hint: A to book to B becomes A to B. The search stops at the first
            // such object.
            if (bookObject && candidate.nextHint == bookObject)
            {
                candidate.nextHint = bookObject!.nextHint;
                break;
            }
        }
    }

}
