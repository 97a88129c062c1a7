/*
 * Shows one letter portal of the home and settles its look when the visit begins. Awake picks
 * random phases and hides the extras; Start writes the letter, runs UpdateProgress in play mode
 * and records the resting place; LateUpdate then moves the portal around that place.
 * UpdateProgress reads the download state and the lock, and switches the look through Enable and
 * Disable. Those two change the look only: a tap goes to OnClick, which asks LevelManager about
 * the lock again.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Home;

/// <summary>
/// One letter portal of the home scene: its open or asleep look, its download ring and error sign, a slow
/// figure-of-eight bob with the two halves turning against each other, and the tap that starts its letter.
/// </summary>
public partial class LevelButton : TavikButton
{
    public const float BobCyclesPerSecond = 0.1f;
    public const float LetterCyclesPerSecond = 0.2f;
    public const float LetterRockDegrees = 10f;
    public const string DissolveProperty = "_DissolveAmount";

    public static readonly Color OpenTextColor = new(1f, 1f, 1f, 1f);
    public static readonly Color LockedTextColor = new(0.3f, 0.3f, 0.3f, 0.85f);

    public char letter = 'A';
    public TextMesh? letterText;
    public Transform? loadingGraphics;
    public GameObject? errorIndicator;
    public SpriteRenderer? loadingRing;
    public Transform? portalRight;
    public Transform? portalLeft;
    public Vector2 bobRange = new(0.1f, 0.1f);
    public float bobTime;
    public float letterTime;
    public Vector3 origPos;
    public GameObject? portalUnlocked;
    public GameObject? portalLocked;
    public ParticleSystem? particles;

    /// <summary>
    /// Remembers which look Enable or Disable set last, so that UpdateProgress can leave an already
    /// open portal alone.
    /// </summary>
    [System.NonSerialized]
    public bool _enabled;

    /// <summary>
    /// Keeps the case of the letter field, whereas MainMenuLevelSelection upper-cases the keys of
    /// its dictionary.
    /// </summary>
    public string Letter => letter.ToString();

    protected override void Awake()
    {
        // Random starting phases keep the portals from bobbing and rocking in step.
        bobTime = Engine.Core.Random.value;
        letterTime = Engine.Core.Random.value;
        if (particles)
            particles!.gameObject.SetActive(false);
        if (errorIndicator)
            errorIndicator!.SetActive(false);
    }

    protected override void Start()
    {
        if (letterText)
            letterText!.text = Letter;
        if (Engine.Platform.Application.isPlaying)
            UpdateProgress();
        // LateUpdate rewrites localPosition as this point plus an offset, so code that moves the
        // portal later must change origPos, or the next frame undoes the move.
        origPos = transform.localPosition;
    }

    protected override void LateUpdate()
    {
        bobTime += BobCyclesPerSecond * Time.deltaTime;
        letterTime += LetterCyclesPerSecond * Time.deltaTime;
        // Subtracting a whole cycle keeps the leftover fraction, and sine and cosine agree at
        // phases 0 and 1, so the wrap causes no jump.
        if (bobTime >= 1f)
            bobTime -= 1f;
        if (letterTime >= 1f)
            letterTime -= 1f;
        float angle = 360f * bobTime;
        float radians = angle * MathF.PI / 180f;
        // X runs through one cycle while Y runs through two, which draws the eight. With the
        // default range, phase 0.125 (45 degrees) gives about (0.07, 0.1), and phase 0.25 gives
        // (0, 0), the crossing point.
        transform.localPosition = origPos + new Vector3(MathF.Cos(radians) * bobRange.X, MathF.Sin(2f * radians) * bobRange.Y, 0f);
        if (portalRight)
            portalRight!.eulerAngles = new Vector3(0f, 0f, angle);
        if (portalLeft)
            portalLeft!.eulerAngles = new Vector3(0f, 0f, -angle);
        if (letterText)
            letterText!.transform.eulerAngles = new Vector3(0f, 0f, LetterRockDegrees * MathF.Sin(2f * MathF.PI * letterTime));
    }

    public void Enable()
    {
        _enabled = true;
        if (portalUnlocked)
            portalUnlocked!.SetActive(true);
        if (portalLocked)
            portalLocked!.SetActive(false);
        if (letterText)
            letterText!.color = OpenTextColor;
    }

    public void Disable()
    {
        _enabled = false;
        if (portalUnlocked)
            portalUnlocked!.SetActive(false);
        if (portalLocked)
            portalLocked!.SetActive(true);
        if (letterText)
            letterText!.color = LockedTextColor;
    }

    public void DownloadComplete()
    {
        if (errorIndicator)
            errorIndicator!.SetActive(false);
    }

    /// <summary>The look at the start of a home visit: the portrait quest's single open portal, or the download state and the lock.</summary>
    public void UpdateProgress()
    {
        if (MainMenuTavik.portraitQuestActivated && !ProgressLogic.progress.bothTaviksUnlocked)
        {
            if (letter == 'Z')
                Enable();
            else
                Disable();
            return;
        }
        PortalDownload state = PortalDownloads.Read(letter);
        float p = state.progress;
        if (loadingGraphics)
        {
            // The ring shows only strictly between 0 and 1. Its dissolve runs against the
            // progress: 0.25 downloaded sets 0.75.
            bool loading = p > 0f && p < 1f;
            loadingGraphics!.gameObject.SetActive(loading);
            if (loading && loadingRing)
                loadingRing!.material.SetFloat(DissolveProperty, 1f - p);
        }
        if (!state.downloadError && errorIndicator)
            errorIndicator!.SetActive(false);
        if (!LevelManager.IsLevelUnlocked(Letter, false))
        {
            if (state.downloadError && errorIndicator)
                errorIndicator!.SetActive(true);
            // Leaves the look as it stands: this branch does not call Disable, so the sleeping
            // look has to come from CheckLocks, which runs first.
            return;
        }
        if (loadingGraphics)
            loadingGraphics!.gameObject.SetActive(false);
        if (!_enabled)
        {
            DownloadComplete();
            Enable();
        }
    }
}
