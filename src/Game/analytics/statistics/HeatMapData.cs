/*
 * Carries one tap from HeatMap.SendHeatMapData to Server.ToJson. The serializer reads the public
 * properties and not the private fields behind them, so renaming a property changes the posted
 * JSON.
 */
namespace Mirtavel.Game.Analytics.Statistics;

/// <summary>One tap, posted to "setHeatMap/". The JSON form carries the properties.</summary>
public sealed class HeatMapData
{
    private string? level;
    private string? session;
    private string? user;
    /// <summary>
    /// Cell of the tap on the grid that HeatMap.size describes, counted from the left and bottom
    /// edges.
    /// </summary>
    private int x;
    private int y;
    /// <summary>
    /// Filled from the colliders text given to SendHeatMapData.
    /// </summary>
    private string? tap;
    private string? version;
    private string? platform;
    /// <summary>
    /// Seconds since the previous tap as invariant text, not a time of day.
    /// </summary>
    private string? time;
    /// <summary>
    /// The tap's number within its session, starting at 0.
    /// </summary>
    private int counter;
    /// <summary>
    /// The camera's cell, on the same grid as the tap.
    /// </summary>
    private int cameraX;
    private int cameraY;

    public HeatMapData()
    {
    }

    public HeatMapData(string level, string session, string user, int x, int y, string tap, string version, string platform,
        string time, int counter, int cameraX, int cameraY)
    {
        this.level = level;
        this.session = session;
        this.user = user;
        this.x = x;
        this.y = y;
        this.tap = tap;
        this.version = version;
        this.platform = platform;
        this.time = time;
        this.counter = counter;
        this.cameraX = cameraX;
        this.cameraY = cameraY;
    }

    public string? Level { get => level; set => level = value; }
    public string? Session { get => session; set => session = value; }
    public string? User { get => user; set => user = value; }
    public int X { get => x; set => x = value; }
    public int Y { get => y; set => y = value; }
    public string? Tap { get => tap; set => tap = value; }
    public string? Version { get => version; set => version = value; }
    public string? Platform { get => platform; set => platform = value; }
    public string? Time { get => time; set => time = value; }
    public int Counter { get => counter; set => counter = value; }
    public int CameraX { get => cameraX; set => cameraX = value; }
    public int CameraY { get => cameraY; set => cameraY = value; }
}
