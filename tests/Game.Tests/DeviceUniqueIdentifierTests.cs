/*
 * Tests how the device id is made, stored, replaced and cached, and how Prefs maps its kinds to
 * keys in StoredSettings. The base fixture resets both the store and the id before each test, so
 * the first Get has to consult the store and later ones answer from memory.
 */
using System.Text.RegularExpressions;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Persistence;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class DeviceUniqueIdentifierTests : CoreServicesFixture
{
    [Fact]
    public void EmptyStore_MakesAnIdOfTimeAndRandomHex_AndStoresIt()
    {
        string id = DeviceUniqueIdentifier.Get();

        // Upper-case digits hold the time and lower-case ones the random part, so the pattern also
        // proves their order.
        Assert.Matches(new Regex("^[0-9A-F]{8}[0-9a-f]{8}$"), id);
        Assert.Equal(id, StoredSettings.GetString("DeviceUniqueIdentifier5"));
        int seconds = int.Parse(id[..8], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        // The id was made just before, so up to five seconds may have passed.
        Assert.InRange(DeviceUniqueIdentifier.GetPOSIXTime() - seconds, 0, 5);
    }

    [Theory]
    [InlineData("000ABCDE12345678", true)]
    [InlineData("0000ABCD12345678", false)]
    public void StoredId_IsKept_UnlessItBeginsWithFourZeros(string stored, bool kept)
    {
        StoredSettings.SetString("DeviceUniqueIdentifier5", stored);

        string id = DeviceUniqueIdentifier.Get();

        Assert.Equal(kept, id == stored);
        Assert.Equal(id, StoredSettings.GetString("DeviceUniqueIdentifier5"));
        Assert.Equal(id, Auth.GetClientUid());
    }

    [Fact]
    public void SecondGet_AnswersTheSameId_WithoutReadingTheStore()
    {
        string first = DeviceUniqueIdentifier.Get();
        // Changing the store behind the cached id shows that the second Get does not look there.
        StoredSettings.SetString("DeviceUniqueIdentifier5", "11111111aaaaaaaa");

        Assert.Equal(first, DeviceUniqueIdentifier.Get());
    }

    [Fact]
    public void Prefs_UseTheKindsNameAsKey()
    {
        Prefs.SetString(PrefsKind.Save, "t");
        StoredSettings.SetString("bundleHashes", "{}");
        Prefs.SetInt(PrefsKind.CleanCacheDate, 3);
        Prefs.SetFloat(PrefsKind.Language, 0.5f);

        Assert.Equal("t", StoredSettings.GetString("Save"));
        Assert.Equal("{}", Prefs.GetString(PrefsKind.bundleHashes, ""));
        Assert.Equal(3, StoredSettings.GetInt("CleanCacheDate"));
        Assert.Equal(0.5f, Prefs.GetFloat(PrefsKind.Language, 0f));
        Prefs.DeleteKey(PrefsKind.Save);
        Assert.Equal("none", Prefs.GetString(PrefsKind.Save, "none"));
    }
}
