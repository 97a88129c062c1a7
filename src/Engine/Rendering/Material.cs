/*
 * Stores shader property values in two places: fields for the built-in names and one dictionary
 * per value type for the rest. The string-based methods pick out the built-in names they handle
 * and pass others to a table, so a new built-in needs a field, a case in its getter and setter, an
 * entry in HasProperty and a line in the copy constructor. ToDrawMaterial packs the shader kind
 * and the look values for a draw command. Colour, texture, offset and scale are not part of that,
 * and renderers read them from the properties here.
 */
using System.Collections.Generic;
using System.Numerics;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A shader with named property values. The properties every look reads ("_Color", "_MainTex" with its
/// offset and scale, "_Contrast", "_LightPos", "_LightDir", "_DissolveAmount") live in fields so drawing
/// reads them without a lookup; any other name is kept in a table and reported back.
/// A renderer's <c>material</c> is its own copy; its <c>sharedMaterial</c> is the one it was given.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string ContrastProperty = "_Contrast";
    public const string LightPosProperty = "_LightPos";
    public const string LightDirProperty = "_LightDir";
    public const string DissolveAmountProperty = "_DissolveAmount";

    private readonly Dictionary<string, float> floats = new();
    /// <summary>
    /// Also holds colours set under names other than "_Color", as (r, g, b, a).
    /// </summary>
    private readonly Dictionary<string, Vector4> vectors = new();
    /// <summary>
    /// A null texture is stored as an entry, so its name still counts as present.
    /// </summary>
    private readonly Dictionary<string, Texture?> textures = new();
    private readonly Dictionary<string, Vector2> textureOffsets = new();
    private Color colorValue = Color.white;
    private float contrast = 1f;
    private float dissolveAmount;
    private Vector4 lightPos;
    /// <summary>
    /// Points straight down until set.
    /// </summary>
    private Vector4 lightDir = new(0f, -1f, 0f, 0f);

    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader.name;
    }

    /// <summary>A copy with every property value of the source.</summary>
    public Material(Material source)
    {
        // Values are copied one by one and the tables entry by entry, so later changes to one
        // material do not reach the other. The shader and textures are shared references. A field
        // left out here would silently fall back to its default in copies.
        shader = source.shader;
        name = source.name;
        colorValue = source.colorValue;
        contrast = source.contrast;
        dissolveAmount = source.dissolveAmount;
        lightPos = source.lightPos;
        lightDir = source.lightDir;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        foreach (KeyValuePair<string, float> p in source.floats)
            floats.Add(p.Key, p.Value);
        foreach (KeyValuePair<string, Vector4> p in source.vectors)
            vectors.Add(p.Key, p.Value);
        foreach (KeyValuePair<string, Texture?> p in source.textures)
            textures.Add(p.Key, p.Value);
        foreach (KeyValuePair<string, Vector2> p in source.textureOffsets)
            textureOffsets.Add(p.Key, p.Value);
    }

    public string name { get; set; }

    public Shader shader { get; set; }

    public Color color
    {
        get => colorValue;
        set => colorValue = value;
    }

    public Texture? mainTexture { get; set; }

    /// <summary>Added to texture coordinates (in texture sizes): scrolling water, clouds.</summary>
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>
    /// Multiplies the coordinate before the offset is added: u 0.5 with scale 2 and offset 0.25
    /// samples at 1.25. It has no access by property name.
    /// </summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>
    /// The six built-in names are present even if nothing has set them; another name is present
    /// once a float, vector, colour or texture is stored under it.
    /// </summary>
    public bool HasProperty(string property) => property switch
    {
        ColorProperty or MainTexProperty or ContrastProperty or LightPosProperty or LightDirProperty or DissolveAmountProperty => true,
        _ => floats.ContainsKey(property) || vectors.ContainsKey(property) || textures.ContainsKey(property),
    };

    public void SetFloat(string property, float value)
    {
        switch (property)
        {
            case ContrastProperty: contrast = value; break;
            case DissolveAmountProperty: dissolveAmount = value; break;
            default: floats[property] = value; break;
        }
    }

    /// <summary>
    /// An unknown name reads as 0 rather than throwing, so only HasProperty tells a missing value
    /// from a stored zero. "_Contrast" reads 1 on a new material.
    /// </summary>
    public float GetFloat(string property) => property switch
    {
        ContrastProperty => contrast,
        DissolveAmountProperty => dissolveAmount,
        _ => floats.TryGetValue(property, out float v) ? v : 0f,
    };

    public void SetColor(string property, Color value)
    {
        if (property == ColorProperty)
            colorValue = value;
        else
            vectors[property] = new Vector4(value.r, value.g, value.b, value.a);
    }

    public Color GetColor(string property)
    {
        if (property == ColorProperty)
            return colorValue;
        // Goes through the vector table, so a name that was never set comes back as (0, 0, 0, 0),
        // transparent black.
        Vector4 v = GetVector(property);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string property, Vector4 value)
    {
        switch (property)
        {
            case LightPosProperty: lightPos = value; break;
            case LightDirProperty: lightDir = value; break;
            // Keeps "_Color" a single value whichever method writes it: the vector (1, 0, 0, 1)
            // makes the color property opaque red.
            case ColorProperty: colorValue = new Color(value.X, value.Y, value.Z, value.W); break;
            default: vectors[property] = value; break;
        }
    }

    public Vector4 GetVector(string property) => property switch
    {
        LightPosProperty => lightPos,
        LightDirProperty => lightDir,
        ColorProperty => new Vector4(colorValue.r, colorValue.g, colorValue.b, colorValue.a),
        _ => vectors.TryGetValue(property, out Vector4 v) ? v : Vector4.Zero,
    };

    public void SetTexture(string property, Texture? texture)
    {
        if (property == MainTexProperty)
            mainTexture = texture;
        else
            textures[property] = texture;
    }

    /// <summary>
    /// Null means either that the name was never set or that null was stored under it.
    /// </summary>
    public Texture? GetTexture(string property) =>
        property == MainTexProperty ? mainTexture : textures.TryGetValue(property, out Texture? t) ? t : null;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTexProperty)
            mainTextureOffset = offset;
        else
            textureOffsets[property] = offset;
    }

    /// <summary>
    /// An unset name gives a zero offset, which leaves coordinates unshifted.
    /// </summary>
    public Vector2 GetTextureOffset(string property) =>
        property == MainTexProperty ? mainTextureOffset : textureOffsets.TryGetValue(property, out Vector2 o) ? o : Vector2.Zero;

    /// <summary>What a draw command carries of this material.</summary>
    public DrawMaterial ToDrawMaterial() => new()
    {
        Shader = shader.Kind,
        Contrast = contrast,
        DissolveAmount = dissolveAmount,
        LightPos = lightPos,
        LightDir = lightDir,
    };

    public override string ToString() => name;
}
