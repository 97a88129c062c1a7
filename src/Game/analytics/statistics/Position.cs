namespace Mirtavel.Game.Analytics.Statistics;

/// <summary>A grid cell of the heat map (or the grid's size); <see cref="count"/> stays 0.</summary>
public sealed class Position
{
    public int x;
    public int y;
    public int count;

    public Position(int x, int y, int count)
    {
        this.x = x;
        this.y = y;
        this.count = count;
    }
}
