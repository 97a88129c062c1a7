/*
 * Checks the automatic quality ladder and the loading, clamping and saving of settings.
 * CheckQuality collects frame rates in a buffer of five and judges their mean when it is full: 20
 * or less takes one step down, 25 or more one step up, and anything between leaves the level
 * alone. The other tests write keys to StoredSettings, call Check, Load or Save and compare the
 * static fields of Settings. Those fields are shared by the whole process, so the tests count on
 * starting from defaults.
 */
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Persistence;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class SettingsTests : CoreServicesFixture
{
    /// <summary>
    /// Five equal samples fill the buffer exactly once, so the mean is the given rate and each call
    /// brings at most one step.
    /// </summary>
    private static void Batch(float fps)
    {
        for (int i = 0; i < 5; i++)
            Settings.CheckQuality(fps);
    }

    /// <summary>
    /// Packs the whole state into one string so that a step with a side effect shows up. A capital
    /// means on: "ndFbUO Lots Lots S" has noise, lens dirt and bloom off and the rest on.
    /// </summary>
    private static string State() =>
        (Settings.enableNoise ? "N" : "n") + (Settings.enableLensDirt ? "D" : "d") + (Settings.enableLensFlare ? "F" : "f")
        + (Settings.enableBloom ? "B" : "b") + (Settings.enableBlur ? "U" : "u") + (Settings.optionalObjects ? "O" : "o")
        + " " + Settings.particlesQuality + " " + Settings.objectQuality + " " + (Settings.isFullscreen ? "S" : "s");

    /// <summary>
    /// The index is the quality level. Entries 2 and 3 are equal on purpose: step 3 raises the
    /// level but changes nothing that State reads, and the lens flare stays on all the way down.
    /// </summary>
    private static readonly string[] ladder =
    [
        "NDFBUO Lots Lots S",
        "nDFBUO Lots Lots S",
        "ndFBUO Lots Lots S",
        "ndFBUO Lots Lots S",
        "ndFbUO Lots Lots S",
        "ndFbuO Lots Lots S",
        "ndFbuo Lots Lots S",
        "ndFbuo Few Lots S",
        "ndFbuo Off Lots S",
        "ndFbuo Off Few S",
        "ndFbuo Off Off S",
        "ndFbuo Off Off s",
    ];

    [Fact]
    public void SlowBatches_DegradeOneStepEach_AndFastBatches_RestoreThemInReverse()
    {
        // Entry 0 expects bloom on, so it is set before the first step.
        Settings.enableBloom = true;
        // The usual limit is 10; only with 11 can the ladder reach its last rung, which leaves
        // fullscreen.
        Settings.maxQualityDegradation = 11;
        for (int step = 1; step <= 11; step++)
        {
            Batch(18f);
            Assert.Equal(step, Settings.GetCurrentQualityLevel());
            Assert.Equal(ladder[step], State());
        }

        // One more slow batch at the bottom must neither pass the limit nor wrap round.
        Batch(18f);
        Assert.Equal(11, Settings.GetCurrentQualityLevel());

        for (int step = 10; step >= 0; step--)
        {
            Batch(30f);
            Assert.Equal(step, Settings.GetCurrentQualityLevel());
            Assert.Equal(ladder[step], State());
        }

        Batch(30f);
        Assert.Equal(0, Settings.GetCurrentQualityLevel());
    }

    [Fact]
    public void OutsideDeveloperMode_TheLadderStopsAtStepTen()
    {
        Assert.Equal(10, Settings.maxQualityDegradation);
        // Twelve slow batches ask for more steps than the limit of 10 allows. Fullscreen, which
        // goes with step 11, therefore survives.
        for (int i = 0; i < 12; i++)
            Batch(10f);
        Assert.Equal(10, Settings.GetCurrentQualityLevel());
        Assert.True(Settings.isFullscreen);
    }

    [Theory]
    [InlineData(20f, 1)]
    [InlineData(20.01f, 0)]
    [InlineData(22f, 0)]
    public void Threshold_AtOrBelowTwenty_Degrades(float fps, int step)
    {
        Batch(fps);
        Assert.Equal(step, Settings.GetCurrentQualityLevel());
        Assert.Equal(fps, Settings.AverageFPS);
    }

    [Fact]
    public void MeansBetweenTwentyAndTwentyFive_ChangeNothing_AndTwentyFiveUpgrades()
    {
        // The gap between the two limits keeps the level from flickering: 18 goes down to 1, 24.9
        // holds it there and 25 brings it back to 0.
        Batch(18f);
        Batch(24.9f);
        Assert.Equal(1, Settings.GetCurrentQualityLevel());
        Batch(25f);
        Assert.Equal(0, Settings.GetCurrentQualityLevel());
        Assert.True(Settings.enableNoise);
    }

    /// <summary>
    /// Both bounds are exclusive, so 1 and 100 themselves are dropped. NaN is dropped too.
    /// </summary>
    [Theory]
    [InlineData(100f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(float.NaN)]
    public void SamplesOutsideOneToHundred_AreIgnored_AndDoNotCount(float ignored)
    {
        for (int i = 0; i < 4; i++)
            Settings.CheckQuality(18f);
        Settings.CheckQuality(ignored);
        Assert.Equal(0, Settings.GetCurrentQualityLevel());
        // The ignored sample leaves the index at 4, so the next valid one is the fifth: it
        // completes the batch, takes the step and sets the index back to 0.
        Assert.Equal(4, Settings.fpsBufferIndex);
        Settings.CheckQuality(18f);
        Assert.Equal(1, Settings.GetCurrentQualityLevel());
        Assert.Equal(0, Settings.fpsBufferIndex);
    }

    [Fact]
    public void Check_WritesTheDefaultsOfMissingKeysOnly()
    {
        // A value stored beforehand, here bloom off, must survive Check, which only fills in keys
        // that are missing.
        StoredSettings.SetInt("GFXBloom", 0);

        Settings.Check();

        Assert.Equal(0.65f, StoredSettings.GetFloat("MusicVolume"));
        Assert.Equal(0.65f, StoredSettings.GetFloat("SoundVolume"));
        foreach (string key in new[] { "GFXNoise", "GFXLensDirt", "GFXLensFlare", "GFXBlur", "Fullscreen", "GFXOptionalObjects", "ParallaxScrolling" })
            Assert.Equal(1, StoredSettings.GetInt(key, -1));
        Assert.Equal(0, StoredSettings.GetInt("GFXBloom", -1));
        Assert.Equal(2, StoredSettings.GetInt("GFXParticlesQuality"));
        Assert.Equal(2, StoredSettings.GetInt("GFXObjectQuality"));
        Assert.False(StoredSettings.HasKey("GraphicsQualitySettings"));

        Settings.Load();
        Assert.Equal(0.65f, Settings.musicVolume);
        Assert.False(Settings.enableBloom);
        Assert.True(Settings.parallaxScrolling);
        Assert.Equal(AmountSettingsKind.Lots, Settings.particlesQuality);
        // Check leaves the quality key unwritten, and loading without it still gives the top of
        // the ladder.
        Assert.Equal(QualitySettingsOrder.All, Settings.currentQuality);
    }

    [Theory]
    [InlineData(2, AmountSettingsKind.Lots)]
    [InlineData(1, AmountSettingsKind.Few)]
    [InlineData(0, AmountSettingsKind.Off)]
    [InlineData(7, AmountSettingsKind.Off)]
    [InlineData(-1, AmountSettingsKind.Off)]
    public void StoredAmounts_ReadAsTheirKind_AndAnythingElseAsOff(int stored, AmountSettingsKind kind)
    {
        Assert.Equal(kind, Settings.IntToAmountSettings(stored));
        // Only 0 to 2 survive the way back. A stored 7 reads as Off and would return as 0.
        if (stored is >= 0 and <= 2)
            Assert.Equal(stored, Settings.AmountSettingsToInt(kind));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void StoredSwitches_ReadOnOnlyForOne(int stored, bool on)
    {
        // On means exactly 1. Each of the eight switches gets the same stored value, so one that
        // treated any non-zero number as on would fail for 2 and -1.
        foreach (string key in new[] { "GFXNoise", "GFXLensDirt", "GFXLensFlare", "GFXBloom", "GFXBlur", "Fullscreen", "GFXOptionalObjects", "ParallaxScrolling" })
            StoredSettings.SetInt(key, stored);

        Settings.Load();

        Assert.Equal(new[] { on, on, on, on, on, on, on, on }, new[]
        {
            Settings.enableNoise, Settings.enableLensDirt, Settings.enableLensFlare, Settings.enableBloom,
            Settings.enableBlur, Settings.isFullscreen, Settings.optionalObjects, Settings.parallaxScrolling,
        });
    }

    [Fact]
    public void Save_WritesEveryField_AndFlushesTheStore()
    {
        // The random part of the name gives each run its own folder, which the finally block
        // removes even if a check fails.
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mirtavel-settings-" + System.Guid.NewGuid().ToString("N"));
        string file = System.IO.Path.Combine(folder, "settings.json");
        try
        {
            StoredSettings.Open(file);
            Settings.musicVolume = 0.25f;
            Settings.enableNoise = false;
            Settings.objectQuality = AmountSettingsKind.Few;
            Settings.currentQuality = QualitySettingsOrder.SetBlur;

            Settings.Save();

            // Reopening the file and resetting the fields makes sure that the values below can
            // come only from disk.
            StoredSettings.Open(file);
            Settings.ResetForTests();
            Settings.Load();
            Assert.Equal(0.25f, Settings.musicVolume);
            Assert.False(Settings.enableNoise);
            Assert.Equal(AmountSettingsKind.Few, Settings.objectQuality);
            Assert.Equal(QualitySettingsOrder.SetBlur, Settings.currentQuality);
        }
        finally
        {
            System.IO.Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void SoundVolume_IsTheSliderTimesOnePointThree()
    {
        Settings.soundVolume = 1f;
        // SoundVolume is the computed output level and soundVolume the slider value; only the case
        // of the first letter tells them apart. At full slider the result exceeds 1.
        Assert.Equal(1.3f, Settings.SoundVolume, 5);
    }

    /// <summary>
    /// Values beyond the range go to the nearer end, so 7 becomes 1 and -0.5 becomes 0. NaN has no
    /// nearer end and falls back to the default of 0.65.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1e30f, 1f)]
    [InlineData(float.NaN, 0.65f)]
    public void AStoredVolumeOutOfRange_IsClamped_WithOneWarning(float stored, float used)
    {
        StoredSettings.SetFloat(Settings.MusicVolumeKey, stored);
        StoredSettings.SetFloat(Settings.SoundVolumeKey, 0.5f);

        Settings.Load();
        // The second load meets the same bad value again and must not log a second warning.
        Settings.Load();

        Assert.Equal(used, Settings.musicVolume);
        // The valid neighbour keeps its 0.5, so clamping one volume leaves the other alone.
        Assert.Equal(0.5f, Settings.soundVolume);
        Assert.Single(LogLines, l => l.Message.Contains("\"" + Settings.MusicVolumeKey + "\"", System.StringComparison.Ordinal));
    }
}
