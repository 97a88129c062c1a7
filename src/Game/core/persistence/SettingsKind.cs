/*
 * Numbers the settings a panel button can change, with explicit values so that reordering the
 * members does not renumber them.
 */
namespace Mirtavel.Game.Core.Persistence;

/// <summary>Which setting a settings-panel button changes.</summary>
public enum SettingsKind
{
    None = 0,
    Noise = 1,
    LensDirt = 2,
    LensFlare = 3,
    Bloom = 4,
    Blur = 5,
    ShowFPS = 6,
    Fullscreen = 7,
    OptionalObjects = 8,
    TextureQuality = 9,
    ParticlesQuality = 10,
    ObjectQuality = 11,
    ParallaxScrolling = 12,
    LoadAllLevels = 13,
}
