/*
 * Checks that settings and saved progress reach the objects of a scene: particle and detail
 * handlers, portal buttons, a level's optional objects and the stored consent. A fresh
 * HeadlessRuntime surrounds each test, because the test framework builds a new instance of the
 * class per test and disposes it afterwards. The tests put values into static state such as
 * Settings, The.level or the stored settings, trigger one update and read which objects are
 * active.
 */
using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Home;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class SettingsSceneTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    private static SettingsHandler Handler(string name, settingsHandlerKind kind, AmountSettingsKind target)
    {
        var go = new GameObject(name);
        // The object stays inactive until both fields are set, so that whatever runs on activation
        // finds the final kind and target instead of the defaults.
        go.SetActive(false);
        var handler = go.AddComponent<SettingsHandler>();
        handler.handlerKind = kind;
        handler.targetSettings = target;
        go.SetActive(true);
        return handler;
    }

    [Fact]
    public void StoredFewParticles_HideLotsHandlers_AndShowFewHandlers()
    {
        // The stored 1 reads as Few. A handler shows only on an exact match, so the one for Off is
        // hidden as well.
        StoredSettings.SetInt("GFXParticlesQuality", 1);
        Settings.Load();
        SettingsHandler lots = Handler("lots", settingsHandlerKind.particles, AmountSettingsKind.Lots);
        SettingsHandler few = Handler("few", settingsHandlerKind.particles, AmountSettingsKind.Few);
        SettingsHandler off = Handler("off", settingsHandlerKind.particles, AmountSettingsKind.Off);

        Settings.UpdateParticles();

        Assert.False(lots.gameObject.activeSelf);
        Assert.True(few.gameObject.activeSelf);
        Assert.False(off.gameObject.activeSelf);
    }

    [Fact]
    public void LadderSteps_RefreshDetailObjects_AndDestroyedParticleHandlersAreDropped()
    {
        SettingsHandler detail = Handler("detail", settingsHandlerKind.detailObject, AmountSettingsKind.Lots);
        SettingsHandler gone = Handler("gone", settingsHandlerKind.particles, AmountSettingsKind.Lots);
        Mirtavel.Engine.Core.Object.Destroy(gone.gameObject);
        // The step lets the destruction finish before the handler lists are used again.
        rt.Step();

        // Starting from this rung, the next step down lowers the object quality from Lots to Few,
        // which hides a detail object made for Lots.
        Settings.currentQuality = QualitySettingsOrder.SetParticleQuality0;
        Settings.ChangeQuality(false);

        Assert.Equal(AmountSettingsKind.Few, Settings.objectQuality);
        Assert.False(detail.gameObject.activeSelf);
        Settings.UpdateParticles();
        Assert.Empty(Settings.particleSystems!);

        Settings.ChangeQuality(true);
        Assert.True(detail.gameObject.activeSelf);
    }

    [Fact]
    public void PortalRow_OpensOnlyUnlockedLetters()
    {
        var row = new GameObject("row").AddComponent<MainMenuLevelSelection>();
        LevelButton a = new GameObject("A").AddComponent<LevelButton>();
        LevelButton c = new GameObject("C").AddComponent<LevelButton>();
        LevelButton empty = new GameObject("empty").AddComponent<LevelButton>();
        a.letter = 'A';
        c.letter = 'C';
        empty.letter = '\0';
        row.LevelButtons = [a, c, empty];

        // Going through the static instance also shows that the row registered itself there.
        MainMenuLevelSelection.instance!.CheckLocks();

        Assert.True(a._enabled);
        Assert.False(c._enabled);
        Assert.False(empty._enabled);
        // C opens once B is completed, although B has no button in this row. A is open from the
        // start, and a button without a letter stays shut.
        ProgressLogic.progress.GetLevel("B").completedCount = 1;
        row.CheckLocks();
        Assert.True(c._enabled);
    }

    [Fact]
    public void OptionalObjectsStep_HidesAndShowsTheLevelsOptionalObjects()
    {
        var level = new GameObject("level").AddComponent<LevelLogic>();
        var bush = new GameObject("bush");
        level.optionalObjects.Add(bush);
        The.level = level;
        // The rung after blur is the one for optional objects, so a single step down reaches the
        // level's list through The.level.
        Settings.currentQuality = QualitySettingsOrder.SetBlur;

        Settings.ChangeQuality(false);
        Assert.False(Settings.optionalObjects);
        Assert.False(bush.activeSelf);

        Settings.ChangeQuality(true);
        Assert.True(bush.activeSelf);
    }

    [Fact]
    public void Consent_IsStoredAsOne_AndFlushedToDisk()
    {
        string file = System.IO.Path.Combine(rt.DataPath, "settings.json");
        StoredSettings.Open(file);
        Assert.False(LevelLogic.IsUserAgreedDataProcessing());

        LevelLogic.SaveUserAgreeDataProcessing();

        Assert.True(LevelLogic.IsUserAgreedDataProcessing());
        // A second store reads the file itself, so a value held only in memory would not pass.
        Assert.Equal(1, SettingsStore.Open(file).GetInt("USER_AGREE_DATA_PROCESSING"));
    }
}
