/*
 * Advances a clock counted in frames during Update, turns it into an index into frames, and sets
 * that texture on the material. Play and Stop only change the state that Update reads, and
 * AnimationEndReached rewinds or stops once the clock passes the last frame.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Effects;

/// <summary>A texture flip-book on a renderer's material, at a fixed number of frames per second.</summary>
public partial class MaterialFrameAnimation : Component
{
    public PlayType playbackType = PlayType.Loop;
    public bool playOnAwake = true;
    private bool playing;
    /// <summary>
    /// Position in frames, not seconds: at speed 30, a 0.05 second update adds 1.5.
    /// </summary>
    private float time;
    private int frame;
    public float speed = 30f;
    public Renderer? _renderer;
    public List<Texture2D?> frames = new();
    public Material? material;

    public bool IsPlaying => playing;

    public int Frame => frame;

    /// <summary>Copies of one flip-book must not share a material, or every copy would show the same frame.</summary>
    protected override void Awake()
    {
        if (!playOnAwake || !_renderer)
            return;
        time = 0f;
        frame = 0;
        playing = true;
        material = new Material(_renderer!.sharedMaterial);
        _renderer.material = material;
    }

    public void Play()
    {
        time = 0f;
        frame = 0;
        playing = true;
    }

    public void Stop() => playing = false;

    public void AnimationEndReached()
    {
        // Leaves frame as it is, so the last texture shown stays on the material.
        if (playbackType == PlayType.Once)
        {
            playing = false;
            return;
        }
        time = 0f;
        frame = 0;
    }

    protected override void Update()
    {
        if (!playing || !_renderer || frames.Count == 0)
            return;
        time += speed * Time.deltaTime;
        // Keeps the index below frames.Count: with 4 frames, 3.9 shows index 3, while 4.0 ends the
        // run.
        if (time >= frames.Count)
            AnimationEndReached();
        else
            frame = (int)System.MathF.Floor(time);
        Material target = material ?? _renderer!.sharedMaterial;
        target.SetTexture(Material.MainTexProperty, frames[frame]);
    }
}
