using System.Numerics;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// One vertex of the draw list: position in target pixels with y up (0 at the bottom edge), texture
/// coordinate with v down from the top of the picture, and the colour the texel is multiplied by.
/// </summary>
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
