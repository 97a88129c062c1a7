namespace Mirtavel.Game.Analytics.Statistics;

/// <summary>The play field of a scene, posted to "setLevel/": its size in hundredths of a scene unit.</summary>
public sealed class Level
{
    public string? level;
    public float width;
    public float height;

    public Level()
    {
    }

    public Level(string level, float width, float height)
    {
        this.level = level;
        this.width = width;
        this.height = height;
    }
}
