using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Storage;
using Mirtavel.Engine.Tween;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.Video;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.UI.Startup;

/// <summary>
/// The intro film's scene: a title card, then the film with its narration, then the home scene through the
/// loading screen, once, whether the film ended or was skipped. The first leave marks "HasPlayed".
/// </summary>
public class IntroVideoScreen : Component
{
    public const double FilmSeconds = 129;
    public const double SkipSeconds = 5000;
    public const string HasPlayedKey = "HasPlayed";
    public const string IntroCaption = "The Story of Mirtavel";
    public const string ContinueCaption = "Continue";
    public const string SkipCaption = "SKIP";
    public const float TitleCardFadeSeconds = 0.4f;
    public const string OutroCaption = "Dear parents,\nYou and your child are about to enter Mirtavel Quillmere!\n\n"
        + "While butterflies will show the way to the babies, encourage your toddler to click on all objects in a game.\n\n"
        + "Adventure is out there!";

    public FilmStoryboard? _clip;
    public AudioClip? _enAudio;

    /// <summary>The narration in every language the game speaks; the English track stands in where one is missing.</summary>
    public AudioClips? _voiceTracks;

    public AudioSource? _audioSource;
    public VideoPlayer? video;
    public Button? SkipButton;
    public double videoLength;
    public double videoTime;
    public bool videoTimeSetManually;
    public Animator? textAnimator;
    public SpriteRenderer? BlackScreen;
    public Text? introText;
    public Text? outroText;
    public Text? skipButtonText;
    public Text? continueButtonText;
    public bool isPlaying;
    public bool _loading;

    public static readonly int showOutroText = Animator.StringToHash("ShowOutroText");
    public static readonly int showIntroText = Animator.StringToHash("ShowIntroText");

    private VideoPlayer? boundPlayer;

    protected override void Awake()
    {
        Log.Info("IntroVideoScreen: Awake -> Start");
        if (SkipButton)
            SkipButton!.gameObject.SetActive(true);
        if (BlackScreen)
            BlackScreen!.sortingOrder = 1000;
        SetTexts();
        if (textAnimator)
            textAnimator!.SetTrigger(showIntroText);
        if (video)
        {
            boundPlayer = video;
            video!.loopPointReached += EndVideo;
        }
    }

    protected override void OnDestroy()
    {
        if (boundPlayer)
            boundPlayer!.loopPointReached -= EndVideo;
        boundPlayer = null;
    }

    protected override void Update()
    {
        if (!videoTimeSetManually && video)
            videoTime = video!.time;
    }

    private void SetTexts()
    {
        if (video)
            video!.clip = _clip;
        videoLength = FilmSeconds;
        if (continueButtonText)
            continueButtonText!.text = ContinueCaption;
        if (_audioSource)
            _audioSource!.clip = _voiceTracks?.GetAudioClip() ?? _enAudio;
        if (introText)
            introText!.text = IntroCaption;
        if (outroText)
            outroText!.text = OutroCaption;
        if (skipButtonText)
            skipButtonText!.text = SkipCaption;
    }

    public void PlayIntroVideo()
    {
        // The title card's own clip and its Continue button both start the film; the second is late.
        if (isPlaying || _loading)
            return;
        Log.Info("IntroVideoScreen: PlayIntroVideo -> Start");
        if (BlackScreen)
            BlackScreen!.sortingOrder = 10;
        Log.Info("videoLength " + videoLength.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (video)
            video!.Play();
        if (_audioSource)
            _audioSource!.Play();
        AnaliticsEventProcessor.Instance.OnIntroVideoStart();
        isPlaying = true;
        LowerTitleCard();
    }

    /// <summary>
    /// Continue starts the film while the title card's clip still holds the card up, and the card would stand over
    /// the film's first pictures until the clip reached its own fade: the card fades out now instead. When the clip
    /// itself starts the film, the card has already faded and this leaves it so.
    /// </summary>
    private void LowerTitleCard()
    {
        CanvasGroup? card = introText ? introText!.GetComponentInParent<CanvasGroup>() : null;
        if (!card)
            return;
        if (textAnimator)
            textAnimator!.enabled = false;
        Tweens.Alpha(card!, 0f, TitleCardFadeSeconds);
    }

    public void SkipVideo()
    {
        Log.Info("IntroVideoScreen: SkipVideo -> Start");
        videoTimeSetManually = true;
        if (video)
            video!.time = SkipSeconds;
        videoTime = SkipSeconds;
        AnaliticsEventProcessor.Instance.OnIntroVideoExit();
        LoadMainMenu();
    }

    public void EndVideo(VideoPlayer source)
    {
        Log.Info("IntroVideoScreen: EndVideo -> Start");
        source.Stop();
        AfterVideo();
    }

    private void AfterVideo()
    {
        Log.Info("IntroVideoScreen: AfterVideo -> Start");
        AnaliticsEventProcessor.Instance.OnIntroVideoFinish();
        LoadMainMenu();
    }

    private void LoadMainMenu()
    {
        if (!StoredSettings.HasKey(HasPlayedKey))
        {
            StoredSettings.SetInt(HasPlayedKey, 1);
            Log.Info("IntroVideoScreen: stored " + HasPlayedKey);
        }
        if (_loading)
            return;
        _loading = true;
        if (_audioSource)
            _audioSource!.Stop();
        LevelManager.ChangeScene(LevelManager.GetLevelScene("mainmenu"), true, false, 1f);
    }
}
