namespace Mirtavel.Engine.Rendering;

/// <summary>
/// The looks a backend must reproduce. Everything else a material names draws with <see cref="Default"/>:
/// texture times vertex colour, alpha blended.
/// </summary>
public enum ShaderKind : byte
{
    Default = 0,

    /// <summary>Pixels vanish through a noise pattern as "_DissolveAmount" goes from 0 to 1, with a bright rim.</summary>
    Dissolve = 1,

    /// <summary>The picture's alpha as a soft dark shape, fading away from "_LightPos" by "_Contrast".</summary>
    Shadow = 2,

    /// <summary>Added on top, brighter the closer the screen position is to "_LightPos".</summary>
    LensDirt = 3,

    /// <summary>Texture times colour, added instead of blended (sparks, glows).</summary>
    Additive = 4,
}
