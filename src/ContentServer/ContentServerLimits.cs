namespace Mirtavel.ContentServer;

/// <summary>
/// What keeps the content server small under a crowd: at most <see cref="MaxConnections"/> connections at once
/// (one more is closed as soon as it arrives), and a client that takes a body block slower than
/// <see cref="MinBytesPerSecond"/>, after <see cref="SendGraceSeconds"/> of grace, is dropped. With one 64 KB
/// block per connection, the cap bounds what the bodies under way can hold.
/// </summary>
public sealed record ContentServerLimits(int MaxConnections = 512, int MinBytesPerSecond = 4 * 1024, double SendGraceSeconds = 5);
