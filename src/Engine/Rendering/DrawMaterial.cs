using System.Numerics;

namespace Mirtavel.Engine.Rendering;

/// <summary>The shader of a draw command and the uniforms it reads, copied from the renderer's material.</summary>
public struct DrawMaterial
{
    public ShaderKind Shader;
    public float DissolveAmount;
    public float Contrast;

    /// <summary>"_LightPos" in target pixels (x, y) as the lens-dirt and shadow looks read it.</summary>
    public Vector4 LightPos;
    public Vector4 LightDir;

    public static DrawMaterial Default => new() { Shader = ShaderKind.Default, Contrast = 1f };
}
