/*
 * Chooses how coordinates outside 0..1 sample a texture, which starts as Clamp.
 */
namespace Mirtavel.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}
