namespace Mirtavel.Engine.Animation;

/// <summary>
/// A clip added to a <see cref="ClipPlayer"/> under a name, with its own play position and speed.
/// Setting <see cref="time"/> or <see cref="speed"/> works whether or not the clip is playing.
/// </summary>
public sealed class ClipState
{
    internal bool freshStart = true;

    internal ClipState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Seconds of the clip.</summary>
    public float length => clip.length;

    /// <summary>Play position in seconds of clip time.</summary>
    public float time
    {
        get => (float)playTime;
        set
        {
            playTime = value;
            freshStart = true;
        }
    }

    public float normalizedTime
    {
        get => clip.length > 0f ? (float)(playTime / clip.length) : 0f;
        set => time = value * clip.length;
    }

    public float speed { get; set; } = 1f;

    /// <summary>True while the clip plays.</summary>
    public bool enabled { get; internal set; }

    internal double playTime;
}
