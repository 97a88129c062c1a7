namespace Mirtavel.Game.Content;

/// <summary>How one bundle of the legacy content list is fetched.</summary>
public enum DownloadMethod
{
    Default = 0,
    WwwCaching = 1,
    WwwNonCaching = 2,
    EngineWebRequest = 3,
    Native = 4,
}
