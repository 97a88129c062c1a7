namespace Mirtavel.Game.Content;

/// <summary>Why a level's last download failed; <see cref="DownloadErrorUI.GetErrorText"/> gives each code's message.</summary>
public enum DownloadError
{
    None = 0,
    CantParseBundle = 1,
    NoContentInfo = 2,
    ZeroSpeed = 3,
    CantDownloadBundle = 4,
    NoSpace = 5,
    CantConnectToServer = 6,
    NoInternetConnection = 7,

    /// <summary>Never stored in a record: the reason of a whole-cache clean after a new build's bundle version.</summary>
    ChangeVariant = 8,
}
