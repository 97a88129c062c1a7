namespace Mirtavel.Engine.Net;

/// <summary>
/// How a download ended, as its transfer worker sees it just before the request publishes the same on the main
/// thread: the flags, error and status the request will show, the received body's SHA-256 and kept body.
/// </summary>
internal readonly record struct DownloadOutcome(bool IsHttpError, bool IsNetworkError, string Error, int StatusCode, byte[] Sha256, byte[]? Body);
