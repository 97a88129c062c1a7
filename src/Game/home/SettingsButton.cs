/*
 * Changes one game setting per press and keeps a text label in step with it. ToggleButton picks
 * the setting by kind and the action by cycleKind, writes the new value to the shared settings
 * and, for some kinds, calls the matching update method. The label is not written by the press:
 * Update polls Label() and copies a changed string to the text. Several buttons can therefore work
 * on one setting, since the state lives outside the button.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Home;

/// <summary>
/// A button of the settings panel: a Toggle press flips its switch, CycleNext and CycleBack step a
/// multi-valued setting; a press of the other kind on a setting does nothing. Its label shows the state.
/// </summary>
public sealed class SettingsButton : Component
{
    public const string OnLabel = "<color=#ffa100>O</color>n";
    public const string OffLabel = "<color=#ffa100>O</color>ff";
    public const string UnknownLabel = "???";
    /// <summary>
    /// Must stay the last index of qualityLabels: five entries give 0 to 4. Raising it without
    /// adding a label would make the new step show as unknown.
    /// </summary>
    private const int MaxTextureReduction = 4;

    /// <summary>
    /// Indexed by the texture reduction, so the order runs from best to worst: 0 reads Very High, 4
    /// reads Very Low.
    /// </summary>
    private static readonly string[] qualityLabels =
    [
        "<color=#ffa100>V</color>ery <color=#ffa100>H</color>igh",
        "<color=#ffa100>H</color>igh",
        "<color=#ffa100>N</color>ormal",
        "<color=#ffa100>L</color>ow",
        "<color=#ffa100>V</color>ery <color=#ffa100>L</color>ow",
    ];

    /// <summary>
    /// Indexed by the integer value of AmountSettingsKind, so the entries must keep the order of
    /// that enum.
    /// </summary>
    private static readonly string[] amountLabels =
    [
        "<color=#ffa100>L</color>ots",
        "<color=#ffa100>F</color>ew",
        "<color=#ffa100>O</color>ff",
    ];

    /// <summary>The renderer's texture size reduction, 0 (full size) to 4: the engine's texture quality.</summary>
    public static int textureReduction
    {
        // Passes straight through to the engine's value and keeps no copy, so buttons for next and
        // back step the same number.
        get => TextureQuality.Reduction;
        set => TextureQuality.Reduction = value;
    }

    public SettingsKind kind;
    public ButtonKind cycleKind;
    public Text? toggleText;

    /// <summary>
    /// The string last written to toggleText. It starts as null, so the first label that is not
    /// null gets written whatever the text held before.
    /// </summary>
    private string? shownLabel;

    /// <summary>
    /// Returns one of two constants, not a newly built string; Update compares labels by reference
    /// and relies on this.
    /// </summary>
    public static string GetToggleText(bool on) => on ? OnLabel : OffLabel;

    /// <summary>
    /// Out-of-range values give the unknown label instead of an index error: 2 reads Normal, while
    /// 5 or -1 reads ???.
    /// </summary>
    public static string GetQualityText(int reduction) =>
        reduction >= 0 && reduction < qualityLabels.Length ? qualityLabels[reduction] : UnknownLabel;

    /// <summary>
    /// The enum is checked as an integer, because a cast can hold a value that has no label.
    /// </summary>
    public static string GetAmountText(AmountSettingsKind amount) =>
        (int)amount >= 0 && (int)amount < amountLabels.Length ? amountLabels[(int)amount] : UnknownLabel;

    /// <summary>Next adds 1 and wraps from 4 to 0; back subtracts 1 and wraps from 0 to 4.</summary>
    public static int SwitchTextureQuality(int reduction, ButtonKind direction) => direction switch
    {
        ButtonKind.CycleNext => reduction >= MaxTextureReduction ? 0 : reduction + 1,
        ButtonKind.CycleBack => reduction <= 0 ? MaxTextureReduction : reduction - 1,
        _ => reduction,
    };

    /// <summary>Next goes Off, Few, Lots, Off; back goes Lots, Few, Off, Lots.</summary>
    public static AmountSettingsKind SwitchAmountSettings(AmountSettingsKind amount, ButtonKind direction) => direction switch
    {
        ButtonKind.CycleNext => amount switch
        {
            AmountSettingsKind.Off => AmountSettingsKind.Few,
            AmountSettingsKind.Few => AmountSettingsKind.Lots,
            _ => AmountSettingsKind.Off,
        },
        ButtonKind.CycleBack => amount switch
        {
            AmountSettingsKind.Lots => AmountSettingsKind.Few,
            AmountSettingsKind.Few => AmountSettingsKind.Off,
            _ => AmountSettingsKind.Lots,
        },
        _ => amount,
    };

    /// <summary>The label of the button's setting; null for the kinds that show nothing.</summary>
    public string? Label() => kind switch
    {
        SettingsKind.Noise => GetToggleText(Settings.enableNoise),
        SettingsKind.LensDirt => GetToggleText(Settings.enableLensDirt),
        SettingsKind.LensFlare => GetToggleText(Settings.enableLensFlare),
        SettingsKind.Bloom => GetToggleText(Settings.enableBloom),
        SettingsKind.ShowFPS => GetToggleText(PelEngine.showFPS),
        SettingsKind.Fullscreen => GetToggleText(Settings.isFullscreen),
        SettingsKind.OptionalObjects => GetToggleText(Settings.optionalObjects),
        SettingsKind.TextureQuality => GetQualityText(textureReduction),
        SettingsKind.ParticlesQuality => GetAmountText(Settings.particlesQuality),
        SettingsKind.ObjectQuality => GetAmountText(Settings.objectQuality),
        SettingsKind.ParallaxScrolling => GetToggleText(Settings.parallaxScrolling),
        SettingsKind.LoadAllLevels => GetToggleText(Settings.loadAllLevels),
        _ => null,
    };

    /// <summary>Bound to the button's press.</summary>
    public void ToggleButton()
    {
        // Any kind other than Toggle counts as a cycle press; the guards below use this to let a
        // mismatched press fall through the switch without effect.
        bool toggle = cycleKind == ButtonKind.Toggle;
        switch (kind)
        {
            case SettingsKind.Noise when toggle:
                Settings.enableNoise = !Settings.enableNoise;
                break;
            case SettingsKind.LensDirt when toggle:
                Settings.enableLensDirt = !Settings.enableLensDirt;
                break;
            case SettingsKind.LensFlare when toggle:
                Settings.enableLensFlare = !Settings.enableLensFlare;
                // The update call takes no argument, so the flag is flipped before it. The same
                // order holds for the other settings that have an update or apply call.
                Settings.UpdateLensFlare();
                break;
            case SettingsKind.Bloom when toggle:
                Settings.enableBloom = !Settings.enableBloom;
                Settings.UpdateBloom();
                break;
            case SettingsKind.ShowFPS when toggle:
                PelEngine.showFPS = !PelEngine.showFPS;
                break;
            case SettingsKind.Fullscreen when toggle:
                Settings.isFullscreen = !Settings.isFullscreen;
                break;
            case SettingsKind.OptionalObjects when toggle:
                Settings.optionalObjects = !Settings.optionalObjects;
                Settings.ApplyOptionalObjects();
                break;
            case SettingsKind.TextureQuality when !toggle:
                // CycleNext lowers the quality here, as it raises the reduction: from 0 (Very
                // High) to 1 (High). For the amount settings below, CycleNext goes up instead,
                // from Off to Few to Lots, before wrapping.
                textureReduction = SwitchTextureQuality(textureReduction, cycleKind);
                break;
            case SettingsKind.ParticlesQuality when !toggle:
                Settings.particlesQuality = SwitchAmountSettings(Settings.particlesQuality, cycleKind);
                Settings.UpdateParticles();
                break;
            case SettingsKind.ObjectQuality when !toggle:
                Settings.objectQuality = SwitchAmountSettings(Settings.objectQuality, cycleKind);
                Settings.UpdateDetailObjects();
                break;
            case SettingsKind.ParallaxScrolling when toggle:
                Settings.parallaxScrolling = !Settings.parallaxScrolling;
                break;
            case SettingsKind.LoadAllLevels when toggle:
                Settings.loadAllLevels = !Settings.loadAllLevels;
                // The choice is also copied into the progress and saved with it; a change to this
                // case must keep both values equal.
                ProgressLogic.progress.loadAllLevels = Settings.loadAllLevels;
                ProgressLogic.Save();
                // The locks are checked again once the new value is in place, and only if the
                // level selection exists in the current scene.
                if (MainMenuLevelSelection.instance)
                    MainMenuLevelSelection.instance!.CheckLocks();
                break;
        }
    }

    protected override void Update()
    {
        // A button without a text still works; it just has no label to refresh.
        if (!toggleText)
            return;
        // Read anew on each update, so a change made by another button or by other code shows up
        // without a notification.
        string? label = Label();
        // Labels are cached strings; the text is touched only when the state changed.
        if (label is not null && !ReferenceEquals(label, shownLabel))
        {
            toggleText!.text = label;
            shownLabel = label;
        }
    }
}
