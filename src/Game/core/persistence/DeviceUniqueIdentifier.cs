using System;
using System.Globalization;
using System.Security.Cryptography;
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
        // The id is not a game random choice, so it comes from the system's generator rather than the
        // game's seeded sequence (two installations must not share an id because a seed matched).
        int random = RandomNumberGenerator.GetInt32(0, int.MaxValue);
        return GetPOSIXTime().ToString("X8", CultureInfo.InvariantCulture) + random.ToString("x8", CultureInfo.InvariantCulture);
    }

    public static int GetPOSIXTime() => (int)(long)Math.Truncate((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);

    public static void ResetForTests() => identifier = null;
}
