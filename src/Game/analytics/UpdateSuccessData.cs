using System.Globalization;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Analytics;

/// <summary>One finished download of the legacy content manager, collected until its record is made.</summary>
public sealed class UpdateSuccessData : IDownloadEntry
{
    public string? bundleName;
    public float duration;
    public DownloadMethod method;
    public string? server;

    public string Serialize() =>
        string.Format(CultureInfo.InvariantCulture, "{0} t: {1} url: {3}  {2} ", bundleName,
            duration.ToString("0.00", CultureInfo.CurrentCulture), method.ToString(), server);
}
