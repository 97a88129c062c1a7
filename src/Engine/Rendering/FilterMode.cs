/*
 * Chooses how a texture is sampled: nearest texel or bilinear blend.
 */
namespace Mirtavel.Engine.Rendering;

public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
}
