using System.Collections.Generic;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A shader by name. The names the art uses map to the looks a backend can draw; any other name keeps its
/// name (so a material still reports it) and draws with the plain look.
/// </summary>
public sealed class Shader
{
    public const string DefaultName = "Sprites/Default";
    public const string DissolveName = "Sprites/Dissolve";
    public const string ShadowName = "Sprites/Shadow";
    public const string LensDirtName = "Sprites/LensDirt";
    public const string AdditiveName = "Sprites/Additive";

    private static readonly Dictionary<string, Shader> byName = new();

    private Shader(string name, ShaderKind kind)
    {
        this.name = name;
        Kind = kind;
    }

    public string name { get; }

    public ShaderKind Kind { get; }

    public static Shader Default => Find(DefaultName);

    /// <summary>The shader of a name; never null: an unknown name falls back to the plain look.</summary>
    public static Shader Find(string name)
    {
        lock (byName)
        {
            if (!byName.TryGetValue(name, out Shader? shader))
            {
                shader = new Shader(name, KindOf(name));
                byName.Add(name, shader);
            }
            return shader;
        }
    }

    private static ShaderKind KindOf(string name) => name switch
    {
        DissolveName => ShaderKind.Dissolve,
        ShadowName => ShaderKind.Shadow,
        LensDirtName => ShaderKind.LensDirt,
        AdditiveName => ShaderKind.Additive,
        _ => ShaderKind.Default,
    };

    public override string ToString() => name;
}
