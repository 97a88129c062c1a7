namespace Mirtavel.Game.Content;

public enum DownloadError
{
    None = 0,
    NoInternet = 1,
    Timeout = 2,
    NotEnoughSpace = 3,
    ServerError = 4,
    BrokenBundle = 5,
    WrongHash = 6,
    Cancelled = 7,
    ChangeVariant = 8,
}
