/*
 * Holds the values HeatMap.SendUser posts; the public fields are serialized under their own names,
 * so renaming one changes the JSON.
 */
namespace Mirtavel.Game.Analytics.Statistics;

/// <summary>The device as the heat-map service knows it, posted to "setUser".</summary>
public sealed class User
{
    public string? id;
    public string? contry;
    public string? device;
    public string? platform;
    /// <summary>
    /// SendUser passes the text "null" here and for contry, so the JSON holds a string, not a null.
    /// </summary>
    public string? lastIp;
    public string? registrationDate;
    public string? lastAccessDate;

    public User()
    {
    }

    public User(string id, string contry, string device, string platform, string lastIp, string registrationDate, string lastAccessDate)
    {
        this.id = id;
        this.contry = contry;
        this.device = device;
        this.platform = platform;
        this.lastIp = lastIp;
        this.registrationDate = registrationDate;
        this.lastAccessDate = lastAccessDate;
    }

    /// <summary>
    /// Used for the log line after a successful post; platform is not included.
    /// </summary>
    public override string ToString() =>
        "id: " + id + "\n county: " + contry + "\n device: " + device + "\n lastIp: " + lastIp
        + "\n registrationDate: " + registrationDate + "\n lastAccessDate: " + lastAccessDate;
}
