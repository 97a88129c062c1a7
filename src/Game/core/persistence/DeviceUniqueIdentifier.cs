using System;
using System.Globalization;
using Mirtavel.Engine.Storage;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// The persistent device id carried by analytics, statistics and content requests: 8 upper-case hex digits
/// of the UTC seconds since 1970, then 8 lower-case hex digits of a random non-negative integer. Made once
/// per installation; a stored id beginning with "0000" (made while the clock stood near zero) is replaced.
/// </summary>
public static class DeviceUniqueIdentifier
{
    public static readonly string[] Keys = ["DeviceUniqueIdentifier5"];

    public static string? identifier;

    static DeviceUniqueIdentifier() => Engine.Core.StaticReset.Register(ResetForTests);

    public static string Get()
    {
        if (!string.IsNullOrEmpty(identifier))
            return identifier;
        foreach (string key in Keys)
        {
            string stored = StoredSettings.GetString(key, string.Empty);
            if (stored.Length > 0 && !stored.StartsWith("0000", StringComparison.Ordinal))
            {
                identifier = stored;
                return stored;
            }
        }

        identifier = GenerateDeviceUniqueIdentifier();
        StoredSettings.SetString(Keys[0], identifier);
        StoredSettings.Save();
        return identifier;
    }

    public static string GenerateDeviceUniqueIdentifier()
    {
        int random = RandomNonNegative();
        return GetPOSIXTime().ToString("X8", CultureInfo.InvariantCulture) + random.ToString("x8", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A uniformly random integer in [0, int.MaxValue) from the system's cryptographic generator. The id is not a
    /// game random choice, so it does not come from the game's seeded sequence (two installations must not share
    /// an id because a seed matched). The bytes are a new GUID's: on every platform the runtime fills those from
    /// the operating system's secure generator, which on Linux needs no crypto library, where
    /// <c>RandomNumberGenerator</c> would load OpenSSL at the splash.
    /// </summary>
    public static int RandomNonNegative()
    {
        Span<byte> bytes = stackalloc byte[16];
        while (true)
        {
            // The GUID's first four bytes are wholly random (its version and variant bits lie further on).
            Guid.NewGuid().TryWriteBytes(bytes);
            int value = (int)(BitConverter.ToUInt32(bytes) & int.MaxValue);
            if (value != int.MaxValue)
                return value;
        }
    }

    public static int GetPOSIXTime() => (int)(long)Math.Truncate((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);

    public static void ResetForTests() => identifier = null;
}
