using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Typography;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Video;

/// <summary>
/// Plays a film storyboard on its object: <see cref="Play"/>, <see cref="Stop"/>, the play position
/// <see cref="time"/> (setting it seeks), <see cref="isPlaying"/>, <see cref="length"/>, and
/// <see cref="loopPointReached"/> when the film reaches its end, raised once on the frame it gets
/// there, including after a seek past the end while playing. The film runs on real (unscaled) time,
/// like a video does, and does not start by itself unless <see cref="playOnAwake"/> is set.
/// <para>
/// Pictures are drawn by sprite renderers on child objects, centred on this object and moved by each
/// shot's pan and zoom, at <see cref="sortingLayerName"/> and <see cref="sortingOrder"/> (+ the shot's
/// layer); a shot's template scene is instantiated under this object for the shot's time. Captions are
/// world text at <see cref="captionOffset"/>. The sound track plays through <see cref="audioOutput"/>
/// (or an audio source on this object) from the start of the film.
/// </para>
/// </summary>
public sealed class VideoPlayer : Component
{
    public FilmStoryboard? clip;

    public bool playOnAwake;

    public string sortingLayerName = "Default";

    public int sortingOrder;

    public Vector2 captionOffset = new(0f, -3.5f);

    public float captionCharacterSize = 0.25f;

    /// <summary>The captions' face; the engine's built-in face when none is given.</summary>
    public Font? captionFont;

    /// <summary>The captions' pixel size (0: the text mesh's default).</summary>
    public int captionFontSize;

    public AudioSource? audioOutput;

    private readonly FilmClock clock = new();
    private readonly List<GameObject?> shotObjects = new();
    private FilmStoryboard? shownClip;
    private TextMesh? caption;

    /// <summary>Raised when the film reaches its end; the player has stopped by then.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public bool isPlaying => clock.isPlaying;

    /// <summary>Seconds; 0 without a clip.</summary>
    public double length => clip?.length ?? 0;

    public double time
    {
        get => clock.time;
        set
        {
            clock.length = length;
            clock.time = value;
        }
    }

    public void Play()
    {
        if (clip is null)
            return;
        bool fromStart = !clock.isPlaying && (clock.time <= 0 || clock.time >= clip.length);
        clock.length = clip.length;
        clock.Play();
        FilmSystem.FindOrInstall()?.Add(this);
        if (fromStart)
            StartSoundTrack();
    }

    public void Pause()
    {
        clock.Pause();
        SoundOutput()?.Pause();
    }

    public void Stop()
    {
        clock.Stop();
        SoundOutput()?.Stop();
        ShowFrame();
    }

    protected internal override void OnEnable()
    {
        FilmSystem.FindOrInstall()?.Add(this);
        if (playOnAwake && !clock.isPlaying)
            Play();
    }

    protected internal override void OnDisable() => FilmSystem.current?.Remove(this);

    internal void Tick(float unscaledSeconds)
    {
        clock.length = length;
        bool ended = clock.Advance(unscaledSeconds);
        ShowFrame();
        if (!ended)
            return;
        SoundOutput()?.Stop();
        loopPointReached?.Invoke(this);
    }

    private void ShowFrame()
    {
        FilmStoryboard? film = clip;
        if (!ReferenceEquals(film, shownClip))
        {
            ClearView();
            shownClip = film;
        }
        if (film is null)
            return;
        // Nothing shows before the film first plays: a scene waiting for its play button stays as authored.
        bool showing = clock.isPlaying || clock.time > 0;
        double now = showing ? clock.time : -1;
        int layer = SortingLayer.NameToID(sortingLayerName);
        for (int i = 0; i < film.shots.Count; i++)
        {
            FilmShot shot = film.shots[i];
            FilmShotPose pose = FilmStoryboard.Pose(shot, now);
            while (shotObjects.Count <= i)
                shotObjects.Add(null);
            GameObject? shown = shotObjects[i];
            if (!pose.visible)
            {
                if (shown)
                {
                    if (shot.scene.Length > 0)
                    {
                        Object.Destroy(shown);
                        shotObjects[i] = null;
                    }
                    else
                    {
                        shown!.SetActive(false);
                    }
                }
                continue;
            }
            if (!shown)
            {
                shown = MakeShot(shot, i, layer);
                shotObjects[i] = shown;
                if (shown is null)
                    continue;
            }
            shown!.SetActive(true);
            shown.transform.localPosition = new Vector3(pose.pan.X, pose.pan.Y, 0f);
            shown.transform.localScale = new Vector3(pose.zoom, pose.zoom, 1f);
            SpriteRenderer? picture = shown.GetComponent<SpriteRenderer>();
            if (picture is not null)
                picture.color = new Color(1f, 1f, 1f, pose.alpha);
        }
        ShowCaption(film.CaptionAt(now), layer);
    }

    private GameObject? MakeShot(FilmShot shot, int index, int layer)
    {
        if (shot.scene.Length > 0)
        {
            GameObject? template = Assets.Load<GameObject>(shot.scene);
            return template is null ? null : Object.Instantiate(template, transform);
        }
        var go = new GameObject("Shot " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        go.transform.SetParent(transform, false);
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = Assets.Load<Sprite>(shot.picture);
        renderer.sortingLayerID = layer;
        renderer.sortingOrder = sortingOrder + shot.layer;
        return go;
    }

    private void ShowCaption(FilmCaption? line, int layer)
    {
        if (line is null)
        {
            if (caption)
                caption!.gameObject.SetActive(false);
            return;
        }
        if (!caption)
        {
            var go = new GameObject("Caption");
            go.transform.SetParent(transform, false);
            caption = go.AddComponent<TextMesh>();
            caption.anchor = TextAnchor.MiddleCenter;
            caption.alignment = TextAlignment.Center;
            caption.sortingLayerID = layer;
        }
        caption!.gameObject.SetActive(true);
        caption.transform.localPosition = new Vector3(captionOffset.X, captionOffset.Y, 0f);
        caption.characterSize = captionCharacterSize;
        caption.font = captionFont;
        caption.fontSize = captionFontSize;
        caption.sortingOrder = sortingOrder + 100;
        if (!ReferenceEquals(caption.text, line.text))
            caption.text = line.text;
    }

    private void ClearView()
    {
        for (int i = 0; i < shotObjects.Count; i++)
        {
            if (shotObjects[i])
                Object.Destroy(shotObjects[i]);
        }
        shotObjects.Clear();
        if (caption)
            Object.Destroy(caption!.gameObject);
        caption = null;
    }

    private AudioSource? SoundOutput() => audioOutput ? audioOutput : GetComponent<AudioSource>();

    private void StartSoundTrack()
    {
        if (clip is null || clip.soundTrack.Length == 0)
            return;
        AudioSource? output = SoundOutput();
        if (output is null)
            return;
        output.clip = Assets.Load<AudioClip>(clip.soundTrack);
        output.Play();
    }
}
