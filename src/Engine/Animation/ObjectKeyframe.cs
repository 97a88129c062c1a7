namespace Mirtavel.Engine.Animation;

/// <summary>A key of a swap curve (a sprite swap): from <see cref="time"/> on, the asset at <see cref="assetPath"/>.</summary>
public sealed class ObjectKeyframe
{
    public ObjectKeyframe(float time, string assetPath, object? value = null)
    {
        this.time = time;
        this.assetPath = assetPath;
        this.value = value;
    }

    public float time { get; }

    public string assetPath { get; }

    /// <summary>The loaded asset, resolved when the clip is first bound.</summary>
    public object? value { get; internal set; }
}
