using System.Collections;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Level.Robots;

/// <summary>
/// A tappable part of the robot or of its pause menu. The two wings are volume sliders: while one is grabbed
/// the pointer's height sets the music or sound volume, and the sound wing plays a sample at that volume.
/// </summary>
public partial class RobotButton : Component
{
    public enum RobotButtonType
    {
        Generic = 0,
        Home = 1,
        Resume = 2,
        Sound = 3,
        Music = 4,
        OpenMenu = 5,
        Settings = 6,
        Interactive = 7,
    }

    private const float SampleFadePerSecond = 3f;

    /// <summary>The drag maps the screen's middle half to the volume: a quarter of the height up is 0, three quarters 1.</summary>
    private const float VolumeOffset = 1.5f;

    public RobotButtonType type;
    [System.NonSerialized] public bool grabbed;
    public AnimationCurve volumeCurve = PelEngine.CreateSmoothCurve();
    public float oldMouseY;
    public float mouseYDifference;
    public AudioSource? volumeTestSource;
    public AudioClips? volumeTestSourceClip;
    private float volumeTestFade;
    public bool volumeWasChanged;
    public float originalMusicVolume;
    public float originalFxVolume;
    private bool isOpened;
    private Coroutine? fadeTask;

    /// <summary>Fade of the sample source, 0 to 1.</summary>
    public float VolumeTestFade => volumeTestFade;

    private bool IsVolumeWing => type is RobotButtonType.Sound or RobotButtonType.Music;

    protected override void Awake()
    {
        if (volumeTestSource)
            volumeTestSource!.enabled = false;
    }

    protected override void Update()
    {
        Robot? robot = SceneSlot<Robot>.Value;
        if (!robot || !robot!.menu)
        {
            if (isOpened)
            {
                isOpened = false;
                // A menu closed mid-drag (the back key) must not hand the next opening a wing that follows the
                // pointer without a press.
                grabbed = false;
                if (volumeTestSource)
                    volumeTestSource!.enabled = false;
            }
            return;
        }
        isOpened = true;
        if (!IsVolumeWing)
            return;
        if (grabbed)
        {
            if (!volumeWasChanged)
            {
                originalMusicVolume = Settings.musicVolume;
                originalFxVolume = Settings.soundVolume;
                volumeWasChanged = true;
            }
            if (VolumeAtPointer(Screen.height, Input.mousePosition.Y) is float volume)
            {
                if (type == RobotButtonType.Music)
                    Settings.musicVolume = volume;
                else
                    Settings.soundVolume = volume;
            }
            if (Input.GetMouseButtonUp(0) || Input.GetMouseButtonUp(1) || Input.GetMouseButtonUp(2))
                Release();
        }
        if (volumeTestSource)
            volumeTestSource!.volume = (type == RobotButtonType.Music ? Settings.musicVolume : Settings.soundVolume) * volumeTestFade;
    }

    /// <summary>
    /// The volume for a pointer height (pixels from the bottom) on a screen of the given height; none for a screen
    /// too small to halve, which would divide by zero.
    /// </summary>
    public float? VolumeAtPointer(int screenHeight, float pointerY)
    {
        int half = screenHeight / 2;
        if (half <= 0)
            return null;
        return volumeCurve.Evaluate(MathEx.Clamp01(VolumeOffset - (screenHeight - pointerY) / half));
    }

    public void Grab()
    {
        if (grabbed)
            return;
        if (volumeTestSource)
            StartFade(StartVolumeTest());
        oldMouseY = Screen.height - Input.mousePosition.Y;
        grabbed = true;
    }

    public void Release()
    {
        if (!grabbed)
            return;
        if (volumeTestSource)
            StartFade(StopVolumeTest());
        grabbed = false;
    }

    public IEnumerator StartVolumeTest()
    {
        if (type == RobotButtonType.Sound && volumeTestSource && !volumeTestSource!.enabled)
        {
            volumeTestSource.enabled = true;
            volumeTestSource.clip = volumeTestSourceClip?.GetAudioClip();
            volumeTestSource.Play();
        }
        while (volumeTestFade < 1f)
        {
            volumeTestFade += SampleFadePerSecond * Time.unscaledDeltaTime;
            yield return null;
        }
        volumeTestFade = 1f;
    }

    public IEnumerator StopVolumeTest()
    {
        while (volumeTestFade > 0f)
        {
            volumeTestFade -= SampleFadePerSecond * Time.unscaledDeltaTime;
            yield return null;
        }
        volumeTestFade = 0f;
        if (volumeTestSource)
            volumeTestSource!.enabled = false;
    }

    /// <summary>A quick grab and release must not leave a fade in and a fade out fighting over the sample.</summary>
    private void StartFade(IEnumerator fade)
    {
        if (fadeTask is not null)
            StopCoroutine(fadeTask);
        fadeTask = StartCoroutine(fade);
    }
}
