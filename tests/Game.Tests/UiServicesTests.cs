/*
 * Covers services behind the menus: screen fades run as coroutines, the settings buttons and
 * slider, and the label that picks its text by language. A host component runs the coroutines, and
 * each frame lasts a quarter of a second, so fade progress can be worked out by hand. Settings,
 * progress and the bloom reference are static state, which the tests read and write directly.
 * Labels, the slider's write-back and the renderer take over a change on the next step, whereas
 * button clicks change the setting within the call.
 */
using System;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class UiServicesTests : IDisposable
{
    /// <summary>
    /// With frames of 0.25 seconds a fade of one second moves the alpha by a quarter per frame.
    /// </summary>
    private readonly HeadlessRuntime rt = new(frameSeconds: 0.25f);
    private readonly RecordingSimpleTimer host;

    public UiServicesTests()
    {
        // The host is there to run coroutines. Its own time is set to the largest float, far
        // beyond the few seconds a test steps.
        host = new GameObject("host").AddComponent<RecordingSimpleTimer>();
        host.time = float.MaxValue;
        rt.Step();
    }

    public void Dispose() => rt.Dispose();

    private static Image NewImage() => new GameObject("fade").AddComponent<Image>();

    [Fact]
    public void FadeOut_InWhite_EndsOpaqueAndEnabled_ThenRunsItsAction()
    {
        Image image = NewImage();
        image.enabled = false;
        int done = 0;
        // StartCoroutine runs the routine up to its first yield, so the image is already enabled
        // and one frame into the fade, 0.25 / 1 = 0.25, before a step is taken. It was disabled
        // above to show that the fade enables it.
        host.StartCoroutine(PelEngine.UIFadeScreen(image, PelEngine.Direction.Out, 1f, () => done++, 1f, 0f));
        Assert.True(image.enabled);
        Assert.Equal(0.25f, image.color.a, 3);

        rt.StepFrames(5);

        // Five frames are 1.25 seconds, more than the fade needs, so the count of one also shows
        // that the action is not repeated.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), image.color);
        Assert.True(image.enabled);
        Assert.Equal(1, done);
    }

    [Fact]
    public void FadeIn_AfterItsDelay_EndsTransparentAndDisabled()
    {
        Image image = NewImage();
        // The last argument is a delay of half a second and the 0.5 before it the duration. One
        // frame in, at 0.25 seconds, the delay still holds and the image is fully opaque; six more
        // frames cover the rest. The null action must be accepted.
        host.StartCoroutine(PelEngine.UIFadeScreen(image, PelEngine.Direction.In, 0.5f, null, 0f, 0.5f));
        rt.StepFrames(1);
        Assert.Equal(1f, image.color.a);

        rt.StepFrames(6);

        Assert.Equal(new Color(0f, 0f, 0f, 0f), image.color);
        Assert.False(image.enabled);
    }

    [Theory]
    [InlineData(PelEngine.Direction.Out, 1f, true)]
    [InlineData(PelEngine.Direction.In, 0f, false)]
    public void FadeOfNoDuration_JumpsToItsEndState_AndStillRunsItsAction(PelEngine.Direction direction, float alpha, bool enabled)
    {
        Image image = NewImage();
        int done = 0;
        // No frame is stepped afterwards: with a duration of zero the end state and the action
        // must both come within StartCoroutine. The 0.5 is the grey level used for the three
        // colour channels.
        host.StartCoroutine(PelEngine.UIFadeScreen(image, direction, 0f, () => done++, 0.5f, 0f));

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, alpha), image.color);
        Assert.Equal(enabled, image.enabled);
        Assert.Equal(1, done);
    }

    [Fact]
    public void RandomizeAnimatorFrame_RunsFastForAMoment_ThenAtNormalSpeed()
    {
        Animator animator = new GameObject("anim").AddComponent<Animator>();
        // A fixed seed makes the random speed the same on every run. It lasts for one frame, after
        // which the routine sets the speed back to 1.
        Mirtavel.Engine.Core.Random.SetSeed(3);
        host.StartCoroutine(PelEngine.RandomizeAnimatorFrame(animator));
        Assert.InRange(animator.speed, 0f, 1000f);
        rt.StepFrames(1);
        Assert.Equal(1f, animator.speed);
    }

    [Fact]
    public void ToggleOnAnAmountButton_ChangesNothing_ButCyclingSteps()
    {
        var button = new GameObject("b").AddComponent<SettingsButton>();
        button.kind = SettingsKind.ParticlesQuality;
        // Toggle has no meaning for a setting with three amounts, so the click is ignored and the
        // value stays at Lots. The next click then wraps from Lots to Off, and the one back
        // returns to Lots.
        button.cycleKind = ButtonKind.Toggle;
        button.ToggleButton();
        Assert.Equal(AmountSettingsKind.Lots, Settings.particlesQuality);

        button.cycleKind = ButtonKind.CycleNext;
        button.ToggleButton();
        Assert.Equal(AmountSettingsKind.Off, Settings.particlesQuality);
        button.cycleKind = ButtonKind.CycleBack;
        button.ToggleButton();
        Assert.Equal(AmountSettingsKind.Lots, Settings.particlesQuality);
    }

    /// <summary>
    /// The order is Off, Few, Lots, and it closes into a ring in both directions; the six rows
    /// cover each amount both ways.
    /// </summary>
    [Theory]
    [InlineData(AmountSettingsKind.Off, ButtonKind.CycleNext, AmountSettingsKind.Few)]
    [InlineData(AmountSettingsKind.Few, ButtonKind.CycleNext, AmountSettingsKind.Lots)]
    [InlineData(AmountSettingsKind.Lots, ButtonKind.CycleNext, AmountSettingsKind.Off)]
    [InlineData(AmountSettingsKind.Lots, ButtonKind.CycleBack, AmountSettingsKind.Few)]
    [InlineData(AmountSettingsKind.Few, ButtonKind.CycleBack, AmountSettingsKind.Off)]
    [InlineData(AmountSettingsKind.Off, ButtonKind.CycleBack, AmountSettingsKind.Lots)]
    public void AmountsCycle(AmountSettingsKind from, ButtonKind direction, AmountSettingsKind to) =>
        Assert.Equal(to, SettingsButton.SwitchAmountSettings(from, direction));

    /// <summary>
    /// The reduction runs from 0 to 4 and wraps at both ends: 4 forward gives 0, and 0 back gives
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(4, ButtonKind.CycleNext, 0)]
    [InlineData(0, ButtonKind.CycleBack, 4)]
    [InlineData(2, ButtonKind.CycleNext, 3)]
    public void TextureReductionWraps(int from, ButtonKind direction, int to) =>
        Assert.Equal(to, SettingsButton.SwitchTextureQuality(from, direction));

    [Fact]
    public void TextureQualityStep_ReachesTheRenderersDrawList()
    {
        RenderSystem render = RenderSystem.Install(rt.Runtime);
        var button = new GameObject("quality").AddComponent<SettingsButton>();
        button.kind = SettingsKind.TextureQuality;
        button.cycleKind = ButtonKind.CycleNext;
        rt.Step();
        Assert.Equal(0, render.DrawList.TextureReduction);
        // Two clicks forward and one back take the reduction from 0 to 2 to 1. The step before
        // each check gives the render system a frame in which to copy the setting into its draw
        // list.
        button.ToggleButton();
        button.ToggleButton();
        rt.Step();
        Assert.Equal(2, render.DrawList.TextureReduction);
        button.cycleKind = ButtonKind.CycleBack;
        button.ToggleButton();
        rt.Step();
        Assert.Equal(1, render.DrawList.TextureReduction);
    }

    [Fact]
    public void Labels_FollowTheirSetting()
    {
        Text label = new GameObject("label").AddComponent<Text>();
        var button = new GameObject("b").AddComponent<SettingsButton>();
        button.kind = SettingsKind.Noise;
        button.toggleText = label;
        rt.Step();
        Assert.Equal("<color=#ffa100>O</color>n", label.text);

        button.ToggleButton();
        rt.Step();
        Assert.Equal("<color=#ffa100>O</color>ff", label.text);
        // Quality 5 and amount 7 lie outside the named values and must yield a placeholder text
        // instead of an exception.
        Assert.Equal("???", SettingsButton.GetQualityText(5));
        Assert.Equal("<color=#ffa100>N</color>ormal", SettingsButton.GetQualityText(2));
        Assert.Equal("???", SettingsButton.GetAmountText((AmountSettingsKind)7));
    }

    [Fact]
    public void LoadAllLevelsButton_CopiesTheSwitchIntoTheProgress_SavesAndRefreshesThePortals()
    {
        // The row holds the list of portals to refresh, so the portal has to be in it before the
        // click.
        var row = new GameObject("row").AddComponent<MainMenuLevelSelection>();
        LevelButton portal = new GameObject("K").AddComponent<LevelButton>();
        portal.letter = 'K';
        row.LevelButtons = [portal];
        var button = new GameObject("b").AddComponent<SettingsButton>();
        button.kind = SettingsKind.LoadAllLevels;

        button.ToggleButton();

        Assert.True(Settings.loadAllLevels);
        Assert.True(ProgressLogic.progress.loadAllLevels);
        // No frame passes after the click, so the save has been written within the call, under the
        // key Save.
        Assert.Contains("\"loadAllLevels\":true", Mirtavel.Engine.Storage.StoredSettings.GetString("Save"));
        Assert.True(portal._enabled);
    }

    [Fact]
    public void BloomStep_SwitchesTheCamerasBloom()
    {
        // The settings reach the effect through this static reference, so it is assigned before
        // UpdateBloom is called.
        The.bloomEffect = new GameObject("camera").AddComponent<BloomEffect>();
        Settings.enableBloom = true;
        Settings.UpdateBloom();
        Assert.True(The.bloomEffect.enabled);

        // Places the quality at the step from which ChangeQuality(false) switches bloom off.
        Settings.currentQuality = QualitySettingsOrder.SetLensFlare;
        Settings.ChangeQuality(false);
        Assert.False(The.bloomEffect.enabled);
    }

    [Fact]
    public void VolumeSlider_ShowsTheVolume_AndWritesItBack()
    {
        var go = new GameObject("slider");
        // The object stays inactive until the bar knows its kind and slider, because it copies the
        // stored volume to the slider when it is activated.
        go.SetActive(false);
        Slider slider = go.AddComponent<Slider>();
        var bar = go.AddComponent<SettingsScrollBar>();
        bar.kind = ScrollSettingsKind.Music;
        bar.scrollBar = slider;
        Settings.musicVolume = 0.3f;
        go.SetActive(true);
        Assert.Equal(0.3f, slider.value, 4);

        slider.value = 0.8f;
        // The way back is not immediate: the slider's new value reaches the setting during the
        // next frame.
        rt.Step();
        Assert.Equal(0.8f, Settings.musicVolume, 4);
    }

    [Fact]
    public void TextByLanguage_PutsTheEnglishVariantOnTheLabel()
    {
        var go = new GameObject("t");
        // Label and translations must be in place before activation, since that is when the text
        // is chosen.
        go.SetActive(false);
        Text label = go.AddComponent<Text>();
        var byLanguage = go.AddComponent<SetTextByLanguage>();
        byLanguage.englishTranslation = "Apple";
        byLanguage.russianTranslation = "Яблоко";
        go.SetActive(true);
        Assert.Equal("Apple", label.text);
    }
}
