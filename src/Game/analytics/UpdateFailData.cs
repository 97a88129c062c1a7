using System.Globalization;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Analytics;

/// <summary>One failed download of the legacy content manager, collected until its record is made.</summary>
public sealed class UpdateFailData : IDownloadEntry
{
    public string? bundleName;
    public string? error;
    public DownloadMethod method;

    public string Serialize() =>
        string.Format(CultureInfo.InvariantCulture, "name: {0} duration: {1} error: {2}", bundleName, error, method.ToString());
}
