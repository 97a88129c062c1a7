/*
 * Keeps the live settings in static fields that other classes read and write directly, and copies
 * them to and from StoredSettings. Check fills missing keys, Load then reads the store into the
 * fields, and Save writes them back with the ladder's current step. CheckQuality collects
 * frame-rate samples and passes their mean to HandleFPS, which may call ChangeQuality, and that
 * changes the fields through ApplyStep. The ladder and the player's choices share the same fields,
 * so the step number and the switches belong together.
 */
using Mirtavel.Engine.Storage;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// The user's choices (volumes, effect switches, particle and detail amounts), their stored form, and the
/// adaptive quality ladder: from one frame-rate sample per second it switches effects off one step at a
/// time while the game runs too slowly (a 5-sample mean at or below 20 fps) and back on when it runs fast
/// enough (at or above 25 fps); means in between change nothing, so the ladder does not flicker.
/// </summary>
public static partial class Settings
{
    /// <summary>
    /// Load and Save meet only through these names, so changing one leaves values saved under the
    /// old name unread.
    /// </summary>
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string NoiseKey = "GFXNoise";
    public const string LensDirtKey = "GFXLensDirt";
    public const string LensFlareKey = "GFXLensFlare";
    public const string BloomKey = "GFXBloom";
    public const string BlurKey = "GFXBlur";
    public const string FullscreenKey = "Fullscreen";
    public const string OptionalObjectsKey = "GFXOptionalObjects";
    public const string ParallaxScrollingKey = "ParallaxScrolling";
    public const string ParticlesQualityKey = "GFXParticlesQuality";
    public const string ObjectQualityKey = "GFXObjectQuality";
    public const string QualityKey = "GraphicsQualitySettings";

    private const float DefaultVolume = 0.65f;
    /// <summary>
    /// Both limits are exclusive, so exactly 1 or 100 is dropped. CheckQuality negates its
    /// comparisons so that NaN, which is neither above nor below a limit, is dropped too.
    /// </summary>
    private const float LowestSampleFps = 1f;
    private const float HighestSampleFps = 100f;

    public static int maxFramerate = 30;
    public static float musicVolume = 0.5f;
    public static float soundVolume = 1f;
    public static float musicKeof = 1f;
    public static float soundKoef = 1.3f;
    public static bool enableNoise = true;
    public static bool enableLensDirt = true;
    public static bool enableLensFlare = true;
    public static bool enableBloom = false;
    public static bool enableBlur = true;
    public static bool isFullscreen = true;
    public static bool optionalObjects = true;
    public static bool parallaxScrolling = true;
    public static AmountSettingsKind particlesQuality = AmountSettingsKind.Lots;
    public static AmountSettingsKind objectQuality = AmountSettingsKind.Lots;

    public static float AverageFPS { get; private set; }

    public static int checkInterval = 5;
    /// <summary>
    /// Static initialisers run from top to bottom, so checkInterval must stay above this line;
    /// otherwise the array would get length 0. CheckQuality fills and sums checkInterval entries,
    /// so a new interval needs a new array.
    /// </summary>
    public static float[] fpsBuffer = new float[checkInterval];
    public static int fpsBufferIndex;
    /// <summary>
    /// The last step HandleFPS may reach: at 10, step 9 can still go on to 10, and step 10 stays.
    /// </summary>
    public static int maxQualityDegradation = Setup.cheats ? 11 : 10;
    public static float downgradeFps = 20f;
    public static float upgradeFps = 25f;
    public static QualitySettingsOrder currentQuality = QualitySettingsOrder.All;
    public static bool loadAllLevels;

    static Settings() => Engine.Core.StaticReset.Register(ResetForTests);

    /// <summary>Effects play up to 1.3 times the slider value.</summary>
    public static float SoundVolume => soundVolume * soundKoef;

    /// <summary>The target frame rate of the game loop (the level controller and the console set it).</summary>
    public static void SetFramerate(int newFps)
    {
        maxFramerate = newFps;
        Engine.Core.Time.targetFrameRate = newFps;
    }

    /// <summary>Writes the default of every stored key that is missing (the store, not the fields).</summary>
    public static void Check()
    {
        // The flags start at 1, which Load reads as on, and the amounts at 2, which it reads as
        // Lots.
        DefaultFloat(MusicVolumeKey, DefaultVolume);
        DefaultFloat(SoundVolumeKey, DefaultVolume);
        DefaultInt(NoiseKey, 1);
        DefaultInt(LensDirtKey, 1);
        DefaultInt(LensFlareKey, 1);
        DefaultInt(BloomKey, 1);
        DefaultInt(BlurKey, 1);
        DefaultInt(FullscreenKey, 1);
        DefaultInt(OptionalObjectsKey, 1);
        DefaultInt(ParallaxScrollingKey, 1);
        DefaultInt(ParticlesQualityKey, 2);
        DefaultInt(ObjectQualityKey, 2);
    }

    /// <summary>
    /// Run Check first, so that missing keys have their defaults. Only the fields change here;
    /// objects already in the scene follow when the Update methods run.
    /// </summary>
    public static void Load()
    {
        musicVolume = SaneValue.Clamp("Settings", MusicVolumeKey, StoredSettings.GetFloat(MusicVolumeKey), 0f, 1f, DefaultVolume);
        soundVolume = SaneValue.Clamp("Settings", SoundVolumeKey, StoredSettings.GetFloat(SoundVolumeKey), 0f, 1f, DefaultVolume);
        // Only a stored 1 means on; 0, 2 or another number reads as off.
        enableNoise = StoredSettings.GetInt(NoiseKey) == 1;
        enableLensDirt = StoredSettings.GetInt(LensDirtKey) == 1;
        enableLensFlare = StoredSettings.GetInt(LensFlareKey) == 1;
        enableBloom = StoredSettings.GetInt(BloomKey) == 1;
        enableBlur = StoredSettings.GetInt(BlurKey) == 1;
        isFullscreen = StoredSettings.GetInt(FullscreenKey) == 1;
        optionalObjects = StoredSettings.GetInt(OptionalObjectsKey) == 1;
        parallaxScrolling = StoredSettings.GetInt(ParallaxScrollingKey) == 1;
        particlesQuality = IntToAmountSettings(StoredSettings.GetInt(ParticlesQualityKey));
        objectQuality = IntToAmountSettings(StoredSettings.GetInt(ObjectQualityKey));
        // A cast from int to enum accepts any number, so the range is tested first, and a stored
        // step outside the ladder starts it again at All.
        int step = StoredSettings.GetInt(QualityKey);
        currentQuality = step is >= (int)QualitySettingsOrder.All and <= (int)QualitySettingsOrder.SetFullscreen
            ? (QualitySettingsOrder)step
            : QualitySettingsOrder.All;
    }

    /// <summary>
    /// Writes every setting to its key and flushes the store to disk, so a crash after the pause menu closes
    /// does not lose the child's volume choice.
    /// </summary>
    public static void Save()
    {
        StoredSettings.SetFloat(MusicVolumeKey, musicVolume);
        StoredSettings.SetFloat(SoundVolumeKey, soundVolume);
        StoredSettings.SetInt(NoiseKey, enableNoise ? 1 : 0);
        StoredSettings.SetInt(LensDirtKey, enableLensDirt ? 1 : 0);
        StoredSettings.SetInt(LensFlareKey, enableLensFlare ? 1 : 0);
        StoredSettings.SetInt(BloomKey, enableBloom ? 1 : 0);
        StoredSettings.SetInt(BlurKey, enableBlur ? 1 : 0);
        StoredSettings.SetInt(FullscreenKey, isFullscreen ? 1 : 0);
        StoredSettings.SetInt(OptionalObjectsKey, optionalObjects ? 1 : 0);
        StoredSettings.SetInt(ParallaxScrollingKey, parallaxScrolling ? 1 : 0);
        StoredSettings.SetInt(ParticlesQualityKey, AmountSettingsToInt(particlesQuality));
        StoredSettings.SetInt(ObjectQualityKey, AmountSettingsToInt(objectQuality));
        // Stored beside the switches because the ladder changes those same fields: after a
        // restart, later upgrades still know which steps to undo.
        StoredSettings.SetInt(QualityKey, (int)currentQuality);
        StoredSettings.Save();
    }

    /// <summary>One frame-rate sample; every fifth kept sample makes one ladder decision.</summary>
    public static void CheckQuality(float fps)
    {
        // A first frame after loading or a paused window gives samples that say nothing about the device.
        if (!(fps > LowestSampleFps) || !(fps < HighestSampleFps))
            return;
        if (fpsBufferIndex < checkInterval)
            fpsBuffer[fpsBufferIndex++] = fps;
        if (fpsBufferIndex < checkInterval)
            return;
        // For example, 18, 19, 20, 21 and 22 add up to 100, a mean of 20, which is low enough for
        // HandleFPS to step down.
        float sum = 0f;
        for (int i = 0; i < checkInterval; i++)
            sum += fpsBuffer[i];
        AverageFPS = sum / checkInterval;
        HandleFPS(AverageFPS);
        // Batches do not overlap, so the next decision rests on five samples taken after this
        // change and not on the older slow frames.
        fpsBufferIndex = 0;
    }

    public static int GetCurrentQualityLevel() => (int)currentQuality;

    /// <summary>
    /// One mean moves the ladder by at most one step. The ends of the ladder are guarded here,
    /// because ChangeQuality moves without checking them.
    /// </summary>
    public static void HandleFPS(float averageFPS)
    {
        if (averageFPS <= downgradeFps && (int)currentQuality < maxQualityDegradation)
            ChangeQuality(false);
        else if (averageFPS >= upgradeFps && currentQuality > QualitySettingsOrder.All)
            ChangeQuality(true);
    }

    /// <summary>
    /// Drops a partly filled batch: after three samples and this call, five new ones are needed for
    /// the next decision, and AverageFPS stays 0 until then.
    /// </summary>
    public static void InitFPS()
    {
        fpsBufferIndex = 0;
        AverageFPS = 0f;
    }

    /// <summary>One ladder step: degrading applies the new step; upgrading undoes the current one.</summary>
    public static void ChangeQuality(bool increaseQuality)
    {
        if (increaseQuality)
        {
            // The undo must come before the decrement. From step 4 this undoes 4 and leaves the
            // ladder at 3; the other way round, 3 would be undone while 4 stayed in force.
            ApplyStep(currentQuality, reached: false);
            currentQuality--;
        }
        else
        {
            // Here the move comes first: from step 3 the ladder goes to 4 and applies 4, so
            // currentQuality names the last step in force.
            currentQuality++;
            ApplyStep(currentQuality, reached: true);
        }
    }

    public static AmountSettingsKind IntToAmountSettings(int value) => value switch
    {
        2 => AmountSettingsKind.Lots,
        1 => AmountSettingsKind.Few,
        _ => AmountSettingsKind.Off,
    };

    /// <summary>
    /// The inverse of IntToAmountSettings. Change both together, or a saved amount reads back as
    /// another one.
    /// </summary>
    public static int AmountSettingsToInt(AmountSettingsKind kind) => kind switch
    {
        AmountSettingsKind.Lots => 2,
        AmountSettingsKind.Few => 1,
        _ => 0,
    };

    public static void UpdateDirt()
    {
    }

    public static void UpdateLensDirt()
    {
    }

    /// <summary>Puts every field back to its initial value.</summary>
    public static void ResetForTests()
    {
        // Repeats the field initialisers by hand, so a changed initial value has to be written in
        // both places. checkInterval is set before the buffer that takes its length from it.
        maxFramerate = 30;
        musicVolume = 0.5f;
        soundVolume = 1f;
        musicKeof = 1f;
        soundKoef = 1.3f;
        enableNoise = true;
        enableLensDirt = true;
        enableLensFlare = true;
        enableBloom = false;
        enableBlur = true;
        isFullscreen = true;
        optionalObjects = true;
        parallaxScrolling = true;
        particlesQuality = AmountSettingsKind.Lots;
        objectQuality = AmountSettingsKind.Lots;
        AverageFPS = 0f;
        checkInterval = 5;
        fpsBuffer = new float[checkInterval];
        fpsBufferIndex = 0;
        maxQualityDegradation = Setup.cheats ? 11 : 10;
        downgradeFps = 20f;
        upgradeFps = 25f;
        currentQuality = QualitySettingsOrder.All;
        loadAllLevels = false;
        ResetSceneStateForTests();
    }

    private static void ApplyStep(QualitySettingsOrder step, bool reached)
    {
        // Bloom, optional objects, particles and detail objects are pushed into the scene at once;
        // the other switches change only their field here. A step without a case, such as All,
        // changes nothing.
        switch (step)
        {
            case QualitySettingsOrder.SetNoise:
                enableNoise = !reached;
                break;
            case QualitySettingsOrder.SetLensDirt:
                enableLensDirt = !reached;
                break;
            case QualitySettingsOrder.SetLensFlare:
                // This step only moves the ladder: the lens flare keeps the player's own switch.
                break;
            case QualitySettingsOrder.SetBloom:
                enableBloom = !reached;
                UpdateBloom();
                break;
            case QualitySettingsOrder.SetBlur:
                enableBlur = !reached;
                break;
            case QualitySettingsOrder.SetOptionalObjects:
                optionalObjects = !reached;
                ApplyOptionalObjects();
                break;
            case QualitySettingsOrder.SetParticleQuality1:
                // The amount falls in two steps, Lots to Few here and Few to Off in the next case.
                // Undoing the second gives Few, the value this one had set.
                particlesQuality = reached ? AmountSettingsKind.Few : AmountSettingsKind.Lots;
                UpdateParticles();
                break;
            case QualitySettingsOrder.SetParticleQuality0:
                particlesQuality = reached ? AmountSettingsKind.Off : AmountSettingsKind.Few;
                UpdateParticles();
                break;
            case QualitySettingsOrder.SetObjectQuality1:
                objectQuality = reached ? AmountSettingsKind.Few : AmountSettingsKind.Lots;
                UpdateDetailObjects();
                break;
            case QualitySettingsOrder.SetObjectQuality0:
                objectQuality = reached ? AmountSettingsKind.Off : AmountSettingsKind.Few;
                UpdateDetailObjects();
                break;
            case QualitySettingsOrder.SetFullscreen:
                isFullscreen = !reached;
                break;
        }
    }

    private static void DefaultFloat(string key, float value)
    {
        // A value already stored is kept, even a volume of 0.
        if (!StoredSettings.HasKey(key))
            StoredSettings.SetFloat(key, value);
    }

    private static void DefaultInt(string key, int value)
    {
        if (!StoredSettings.HasKey(key))
            StoredSettings.SetInt(key, value);
    }
}
