namespace Mirtavel.Engine.Content;

/// <summary>Why a bundle request failed. Every kind but <see cref="Http"/> also sets the network-error flag.</summary>
public enum BundleErrorKind
{
    None,

    /// <summary>The server answered with a status of 400 or more.</summary>
    Http,

    /// <summary>No complete answer: refused, reset, timed out, or a body shorter than announced.</summary>
    Network,

    /// <summary>The received bytes do not have the requested content hash; nothing was kept.</summary>
    HashMismatch,

    /// <summary>The bytes are not a readable bundle archive.</summary>
    InvalidBundle,

    /// <summary>The name, hash, version or address was not acceptable; nothing was requested.</summary>
    Refused,

    /// <summary>The cache folder could not be written or read.</summary>
    Storage,
}
