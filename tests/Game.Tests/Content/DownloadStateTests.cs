/*
 * Checks the bookkeeping behind level downloads: the progress and error kept for a level, the
 * mapping from bundles to levels, the list of built-in levels and the panel that shows an error.
 * Most tests set fields on a record or on the static BundleManager and read back the value
 * computed from them, with no real download. The built-in levels depend on scenes placed in the
 * runtime's memory, and the panel test needs a GameLogic registered in The, because an open panel
 * blocks level input through it.
 */
using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Content;

public sealed class DownloadStateTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Records_AreSharedAcrossCase_AndStartEmpty()
    {
        LevelBundleInfo b = BundleManager.GetLevelBundleInfo("B");

        // The name is matched without regard to case and gives the same object, so progress
        // written under "B" is also seen under "b".
        Assert.Same(b, BundleManager.GetLevelBundleInfo("b"));
        Assert.Same(b, BundleManager.GetLevelBundleInfo("B"));
        Assert.Equal(0f, b.GetLevelLoadingProgress());
        Assert.Equal(0f, b.downloadProgress);
        Assert.Equal(DownloadError.None, b.error);
    }

    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0f)]
    public void LevelProgress_IsTheBundleShare_UntilEveryContentIsIn(int contentsIn, float expected)
    {
        LevelBundleInfo info = BundleManager.GetLevelBundleInfo("k");
        // With one of two contents in, level progress is 10 / 40 = 0.25, measured against
        // binarySize. Once the count reaches totalCount that share no longer applies and the
        // result here is 0. The overall downloadProgress uses totalSize, 10 / 100 = 0.1, and does
        // not depend on the count.
        info.totalSize = 100;
        info.binarySize = 40;
        info.downloadedSize = 10;
        info.totalCount = 2;
        for (int i = 0; i < contentsIn; i++)
            info.downloadedContents.Add("k" + i);

        Assert.Equal(expected, info.GetLevelLoadingProgress());
        Assert.Equal(0.1f, info.downloadProgress);
    }

    [Theory]
    [InlineData(true, false, DownloadError.CantConnectToServer)]
    [InlineData(false, true, DownloadError.NoContentInfo)]
    public void NoContentInfo_IsDecidedAgainOnEveryRead(bool failed, bool retrieved, DownloadError expected)
    {
        LevelBundleInfo info = BundleManager.GetLevelBundleInfo("d");
        // The flags are set after the error is stored, yet they decide what is read. NoContentInfo
        // turns into CantConnectToServer when retrieving the content failed, so the choice is made
        // on reading, not on assignment.
        info.error = DownloadError.NoContentInfo;
        BundleManager.failedToRetrieveContent = failed;
        BundleManager.retrievedContent = retrieved;

        Assert.Equal(expected, info.error);
        info.error = DownloadError.ZeroSpeed;
        // Other errors come back as they were stored, whatever the two flags say.
        Assert.Equal(DownloadError.ZeroSpeed, info.error);
    }

    /// <summary>
    /// A defined error without a text of its own, ChangeVariant, and a number outside the enum, 42,
    /// both fall back to "Unknown error" and do not throw.
    /// </summary>
    [Theory]
    [InlineData(DownloadError.None, "No error")]
    [InlineData(DownloadError.NoSpace, "Free up some storage space in order to start the level")]
    [InlineData(DownloadError.NoInternetConnection, "No internet connection")]
    [InlineData(DownloadError.ChangeVariant, "Unknown error")]
    [InlineData((DownloadError)42, "Unknown error")]
    public void ErrorTexts(DownloadError error, string text) => Assert.Equal(text, DownloadErrorUI.GetErrorText(error));

    /// <summary>
    /// The shared prefabs bundle counts towards level b, while names such as mainmenu, comics_all
    /// and k come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "a")]
    [InlineData("prefabs", "b")]
    [InlineData("mainmenu", "mainmenu")]
    [InlineData("comics_all", "comics_all")]
    [InlineData("k", "k")]
    public void BundleNames_MapToTheLevelCarryingTheirProgress(string bundle, string level) =>
        Assert.Equal(level, BundleManager.GetCorrespodingLevel(bundle));

    [Fact]
    public void BuiltInLevels_AreThoseWhoseSceneLoads_AndDetectingAgainAddsNothing()
    {
        // Prefabs counts as built in before any detection has run, so it does not depend on the
        // scene list.
        Assert.True(BundleManager.IsBuildIn("Prefabs"));
        // Placing a scene called LevelA in memory is what makes level a loadable. Detection runs
        // twice to show that the list keeps a single lower-case entry, which a lookup of "A" still
        // finds.
        rt.Memory.SetScene("LevelA", """{ "objects": [] }""");
        BundleManager.DetectBuildInLevels();
        BundleManager.DetectBuildInLevels();

        Assert.Equal(["a"], BundleManager.buildInLevels);
        Assert.True(BundleManager.IsBuildIn("A"));
        Assert.False(BundleManager.IsBuildIn("B"));
    }

    [Fact]
    public void ThePanel_ShowsTheMessage_AndHoldsLevelInputUntilClosed()
    {
        var logic = new GameObject("Logic").AddComponent<GameLogic>();
        // The logic must be registered before Show, which sets windowOpened on it. Close has to
        // clear that flag as well as hide the panel, or the level would go on ignoring input.
        The.gameLogic = logic;
        var panel = new GameObject("Panel");
        Text text = panel.AddComponent<Text>();
        DownloadErrorUI ui = panel.AddComponent<DownloadErrorUI>();
        ui.text = text;

        ui.Show(DownloadError.CantConnectToServer);
        Assert.True(logic.windowOpened);
        Assert.Equal("Can't connect to server", text.text);

        ui.Close();
        Assert.False(logic.windowOpened);
        Assert.False(panel.activeSelf);
    }
}
