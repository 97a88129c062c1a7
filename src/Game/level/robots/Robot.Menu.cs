using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.World.Interaction;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Level.Robots;

/// <summary>
/// The pause menu: the robot dives toward the camera while the game's time scale eases to 0, rises large in front
/// of it with its wings as volume handles, and slides back to its anchor when closed. Every slide counts real
/// time, so it runs while the game stands still.
/// </summary>
public partial class Robot
{
    private const float ButtonLockSeconds = 1f;
    private const float DiveDropY = -10f;
    private const float RiseStartY = -13f;
    private const float DiveArcHeight = 5f;
    private const float SlideOutArcDepth = 5f;
    private const float DiveDarkAlpha = 0.2f;
    private const float MenuDarkAlpha = 0.4f;

    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// The sorting layer the robot draws on while it is lifted to the menu's object layer. The overlay's dark
    /// layer is a camera canvas low on this layer, so the robot stands in front of it and the scenery behind.
    /// </summary>
    public const string LiftedSortingLayer = "UI";

    private readonly List<Renderer> liftedRenderers = new();
    private readonly List<int> liftedFromLayers = new();
    private bool lifted;

    /// <summary>Opens the menu, unless access is off, a slide runs or the buttons are locked.</summary>
    public void OpenMenu() => TryOpenMenu();

    /// <summary>True when the slide in really started.</summary>
    private bool TryOpenMenu()
    {
        openTimeStart = Time.time;
        if (!canAccessMenu || transition || !canPressButtons)
            return false;
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.robotMenu = true;
        SceneValues.paused = true;
        gameObject.SetLayer(MenuLayer, true);
        if (hideBellyIcon)
            StartCoroutine(ToggleBellyIcon(false));
        if (IsHomeScene)
            ShowCloseIcon(true);
        PlayHomeButtonSound();
        StartCoroutine(StartMenu());
        RobotActivation.ReportRobotActivation();
        return true;
    }

    /// <summary>Closes the menu; nothing happens while a quit question is shown.</summary>
    public void Resume()
    {
        if (ExitPopUpOn)
            return;
        if (touchedButton && touchedButton!.volumeWasChanged)
        {
            RobotVolume.ReportRobotVolume(touchedButton.originalMusicVolume, Settings.musicVolume, touchedButton.originalFxVolume, Settings.soundVolume);
            touchedButton.volumeWasChanged = false;
        }
        RobotClose.ReportRobotClosed(Time.time - openTimeStart);
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.robotMenu = false;
        SceneValues.paused = false;
        if (animator)
            animator!.SetTrigger("Close");
        if (bellyIcon && !bellyIcon!.enabled)
            ShowCloseIcon(false);
        if (hideBellyIcon)
            StartCoroutine(ToggleBellyIcon(true));
        StartCoroutine(EndMenu());
        procArms = false;
        Settings.Save();
    }

    public virtual ProcessionResult ProcessMenu(RobotButton.RobotButtonType type)
    {
        if (transition || !canPressButtons)
            return ProcessionResult.None;
        if (!Setup.enableRobotIngameMenu)
        {
            if (animator)
                animator!.SetTrigger("Hello");
            return ProcessionResult.None;
        }
        switch (type)
        {
            case RobotButton.RobotButtonType.Home:
                if (IsHomeScene)
                {
                    if (ShowQuitQuestion(false))
                        gameObject.SetLayer(QuitQuestionLayer, true);
                }
                else
                {
                    GoHome();
                }
                return ProcessionResult.None;
            case RobotButton.RobotButtonType.Resume:
                if (!ExitPopUpOn)
                    Resume();
                return ProcessionResult.None;
            case RobotButton.RobotButtonType.OpenMenu:
                OpenMenu();
                return ProcessionResult.None;
            case RobotButton.RobotButtonType.Settings:
                Resume();
                gameObject.SetLayer(LevelLayer, true);
                return ProcessionResult.None;
            case RobotButton.RobotButtonType.Interactive:
                if (!GetComponentInParent<Interactive>())
                    return ProcessionResult.None;
                RobotButton? own = buttonCollider ? buttonCollider!.GetComponent<RobotButton>() : null;
                if (own)
                    own!.type = RobotButton.RobotButtonType.OpenMenu;
                return ProcessionResult.Interactive;
            default:
                return ProcessionResult.None;
        }
    }

    /// <summary>Leaves for the home scene with the game running again and the volumes stored.</summary>
    public void GoHome()
    {
        RobotHome.ReportRobotHome();
        Time.timeScale = 1f;
        Settings.Save();
        SceneValues.source = MainMenuCallSource.Robot;
        if (SceneSlot<IHomeOverlay>.Value is { } ui)
            ui.QuitGame();
        else
            Log.Warning("Robot: no GameUI in the scene, going home is skipped");
    }

    /// <summary>The back key: opens the menu, hides a shown quit question, or turns the open menu into the quit question.</summary>
    public virtual void PauseMenu()
    {
        IHomeOverlay? ui = SceneSlot<IHomeOverlay>.Value;
        bool question = ui is { exitPopUpOn: true };
        if (!menu && !question)
        {
            OpenMenu();
            return;
        }
        if (question)
        {
            SetActive(ui!.appExitPopUp, false);
            SetActive(ui.homeExitPopUp, false);
            ui.exitPopUpOn = false;
            SceneValues.paused = false;
            return;
        }
        Robot? robot = SceneSlot<Robot>.Value;
        if (robot)
            robot!.Resume();
        SceneValues.paused = true;
        if (!ShowQuitQuestion(ProgressLogic.progress.mainMenuShown && !IsHomeScene))
            SceneValues.paused = false;
    }

    /// <summary>
    /// Shows the overlay's quit question (the one for going home, else the one for leaving the game). A question
    /// the scene lacks cannot be answered either: marking it shown would block every later input, the back key
    /// included, so it is logged and skipped.
    /// </summary>
    private static bool ShowQuitQuestion(bool home)
    {
        IHomeOverlay? ui = SceneSlot<IHomeOverlay>.Value;
        GameObject? popUp = ui is null ? null : home ? ui.homeExitPopUp : ui.appExitPopUp;
        if (!popUp)
        {
            Log.Warning("Robot: GameUI has no " + (home ? "homeExitPopUp" : "appExitPopUp") + ", the quit question is skipped");
            return false;
        }
        popUp!.SetActive(true);
        ui!.exitPopUpOn = true;
        return true;
    }

    /// <summary>The overlay's "no" to the quit question, after it has cleared the question and set the time scale to 1.</summary>
    public virtual void RobotEnd()
    {
        Log.Info("Resume robot");
        Resume();
        gameObject.SetLayer(MenuLayer, true);
    }

    public void PlayHomeButtonSound()
    {
        if (homeButtonSoundRussian && !homeButtonSoundRussian!.isPlaying && Localization.Language == Language.Russian)
            homeButtonSoundRussian.Play();
        if (homeButtonSoundEnglish && !homeButtonSoundEnglish!.isPlaying && Localization.Language == Language.English)
            homeButtonSoundEnglish.Play();
    }

    /// <summary>Slide in: dive toward the camera while the time scale eases to 0, then rise large in front of it.</summary>
    public IEnumerator StartMenu()
    {
        (Vector3 fromPosition, Quaternion fromRotation, Vector3 fromScale, Image? dark, Color darkFrom, Color outlineFrom) = BeginSlide(false);
        float timeScaleFrom = Time.timeScale;
        AnimationCurve s = PelEngine.CreateSmoothCurve();
        if (animator)
            animator!.SetTrigger("Dive");
        float t = 0f;
        while (true)
        {
            Vector3 target = CameraPosition + new Vector3(0f, DiveDropY, MenuOffset.Z);
            t += Time.unscaledDeltaTime;
            float c = s.Evaluate(t);
            Time.timeScale = MathEx.Lerp(timeScaleFrom, 0f, c);
            if (dark)
                dark!.color = Color.Lerp(darkFrom, new Color(0f, 0f, 0f, DiveDarkAlpha), t);
            transform.position = MathEx.Lerp(fromPosition, target, c) + new Vector3(0f, DiveArcHeight * MathF.Sin(c * MathF.PI), 0f);
            if (container)
            {
                container!.rotation = Quaternion.Slerp(fromRotation, MenuRotation, MathEx.Clamp01(c));
                container.localScale = fromScale;
            }
            if (t > 1f)
                break;
            yield return Wait.EndOfFrame;
        }
        darkFrom = dark ? dark!.color : Clear;
        t = 0f;
        if (animator)
        {
            animator!.SetTrigger("BookBlock");
            animator.SetTrigger(bookMenu ? "OpenBookMenu" : "Open");
        }
        while (true)
        {
            Vector3 cameraPosition = CameraPosition;
            Vector3 start = cameraPosition + new Vector3(0f, RiseStartY, MenuOffset.Z);
            Vector3 end = cameraPosition + MenuOffset;
            t += Time.unscaledDeltaTime;
            float e = menuMoveCurve.Evaluate(t);
            Time.timeScale = 0f;
            if (dark)
                dark!.color = Color.Lerp(darkFrom, new Color(0f, 0f, 0f, MenuDarkAlpha), t);
            transform.position = MathEx.Lerp(start, end, e);
            if (container)
            {
                container!.rotation = MenuRotation;
                container.localScale = GetMenuScale();
            }
            SetOutline(Color.Lerp(outlineFrom, Clear, e));
            if (t >= 1f)
            {
                menu = true;
                StartCoroutine(ButtonLockTimer(ButtonLockSeconds));
                transition = false;
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Slide out: back to the anchor target last read before it began, with the game running.</summary>
    public IEnumerator EndMenu()
    {
        (Vector3 fromPosition, Quaternion fromRotation, Vector3 fromScale, Image? dark, Color darkFrom, Color outlineFrom) = BeginSlide(true);
        float t = 0f;
        Time.timeScale = 1f;
        while (transition)
        {
            t += Time.unscaledDeltaTime;
            float a = menuMoveCurve.Evaluate(t);
            if (dark)
                dark!.color = Color.Lerp(darkFrom, Clear, a);
            transform.position = MathEx.Lerp(fromPosition, position, a) + new Vector3(0f, -SlideOutArcDepth * MathF.Sin(a * MathF.PI), 0f);
            if (container)
            {
                // An anchor turned away from identity is taken as soon as the anchors place the robot again.
                if (fromRotation != Quaternion.Identity && rotation == Quaternion.Identity)
                    container!.rotation = Quaternion.Slerp(fromRotation, rotation, MathEx.Clamp01(a));
                container!.localScale = MathEx.Lerp(fromScale, scale, a);
            }
            SetOutline(Color.Lerp(outlineFrom, outlineColor, a));
            if (t >= 1f)
            {
                transition = false;
                menu = false;
                gameObject.SetLayer(LevelLayer, true);
                canPressButtons = true;
                if (dark)
                    dark!.enabled = false;
            }
            yield return null;
        }
    }

    /// <summary>Marks a slide as running and reads where it starts from, the pose before the dark layer is shown.</summary>
    private SlideStart BeginSlide(bool menuWhileSliding)
    {
        transition = true;
        menu = menuWhileSliding;
        Vector3 fromPosition = transform.position;
        Quaternion fromRotation = container ? container!.rotation : Quaternion.Identity;
        Vector3 fromScale = container ? container!.localScale : Vector3.One;
        Image? dark = EnableDarkLayer();
        return new SlideStart(fromPosition, fromRotation, fromScale, dark, dark ? dark!.color : Clear, currentOutlineColor);
    }

    /// <summary>Blocks menu buttons for some seconds of real time and one frame more.</summary>
    public IEnumerator ButtonLockTimer(float time)
    {
        canPressButtons = false;
        float counted = 0f;
        while (counted < time)
        {
            yield return null;
            counted += Time.unscaledDeltaTime;
        }
        yield return null;
        canPressButtons = true;
    }

    /// <summary>While the menu is open a press grabs a wing, and a press beside the robot closes the menu.</summary>
    private void ProcessMenuPresses()
    {
        if (SceneSlot<ISceneGame>.Value is not { robotMenu: true } || transition || isTutorial || EventSystem.IsPointerOverUI())
            return;
        if (!Input.GetMouseButtonDown(0) && !Input.GetMouseButtonDown(2) && !Input.GetMouseButtonDown(3))
            return;
        Camera? main = Camera.main;
        Vector3 pointer = Input.mousePosition;
        Vector3 world = main ? main!.ScreenToWorldPoint(pointer) : pointer;
        // The open menu stands in front of the level, so its own colliders win over a level object behind a wing.
        var point = new Vector2(world.X, world.Y);
        Collider2D? hit = Physics.OverlapPoint(point, 1 << MenuLayer);
        if (!hit)
            hit = Physics.OverlapPoint(point);
        if (!hit)
        {
            Resume();
            return;
        }
        touchedButton = hit!.GetComponent<RobotButton>();
        if (!touchedButton)
        {
            Resume();
            return;
        }
        if (touchedButton!.type is RobotButton.RobotButtonType.Sound or RobotButton.RobotButtonType.Music)
            touchedButton.Grab();
    }

    /// <summary>
    /// While the robot is on the menu's object layer (the menu, its slides, the book tutorial) every renderer below
    /// it draws on <see cref="LiftedSortingLayer"/>, keeping its order; leaving the layer gives each its own back.
    /// </summary>
    private void KeepLiftedDrawing()
    {
        bool wanted = gameObject.layer == MenuLayer;
        if (wanted == lifted)
            return;
        lifted = wanted;
        if (wanted)
        {
            GetComponentsInChildren(true, liftedRenderers);
            liftedFromLayers.Clear();
            int liftedId = SortingLayer.NameToID(LiftedSortingLayer);
            for (int i = 0; i < liftedRenderers.Count; i++)
            {
                liftedFromLayers.Add(liftedRenderers[i].sortingLayerID);
                liftedRenderers[i].sortingLayerID = liftedId;
            }
            return;
        }
        for (int i = 0; i < liftedRenderers.Count; i++)
        {
            if (liftedRenderers[i])
                liftedRenderers[i].sortingLayerID = liftedFromLayers[i];
        }
        liftedRenderers.Clear();
        liftedFromLayers.Clear();
    }

    private static bool ExitPopUpOn => SceneSlot<IHomeOverlay>.Value is { exitPopUpOn: true };

    private static Vector3 CameraPosition
    {
        get
        {
            Camera? main = Camera.main;
            return main ? main!.transform.position : Vector3.Zero;
        }
    }

    private static Image? EnableDarkLayer()
    {
        IHomeOverlay? ui = SceneSlot<IHomeOverlay>.Value;
        if (ui is null || !ui.robotDarkLayer)
            return null;
        ui.robotDarkLayer!.enabled = true;
        return ui.robotDarkLayer;
    }

    private void SetOutline(Color color)
    {
        currentOutlineColor = color;
        for (int i = 0; i < outlineRenderers.Count; i++)
        {
            if (outlineRenderers[i])
                outlineRenderers[i].material.color = color;
        }
    }

    private void ShowCloseIcon(bool open)
    {
        if (bellyIcon)
            bellyIcon!.enabled = !open;
        if (bellyIconClose)
            bellyIconClose!.enabled = open;
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj)
            obj!.SetActive(value);
    }
}
