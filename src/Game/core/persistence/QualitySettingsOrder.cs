namespace Mirtavel.Game.Core.Persistence;

/// <summary>The steps of the adaptive quality ladder; the value is the number of steps applied.</summary>
public enum QualitySettingsOrder
{
    All = 0,
    SetNoise = 1,
    SetLensDirt = 2,
    SetLensFlare = 3,
    SetBloom = 4,
    SetBlur = 5,
    SetOptionalObjects = 6,
    SetParticleQuality1 = 7,
    SetParticleQuality0 = 8,
    SetObjectQuality1 = 9,
    SetObjectQuality0 = 10,
    SetFullscreen = 11,
}
