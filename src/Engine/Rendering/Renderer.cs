using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// Something that draws: it emits commands into the frame's draw list for each camera that sees its layer.
/// Sorting: layer (by id, drawn in the registry's order), then <see cref="sortingOrder"/>, then the order
/// renderers were enabled. <see cref="material"/> is this renderer's own copy of <see cref="sharedMaterial"/>,
/// made on first use, so changing it changes this renderer only.
/// </summary>
public abstract class Renderer : Component
{
    private static Material? defaultMaterial;
    /// <summary>Id of the sorting layer (see <see cref="SortingLayer"/>); an unknown id draws as "Default".</summary>
    public int sortingLayerID;

    /// <summary>Order within the sorting layer; higher draws later (in front).</summary>
    public int sortingOrder;

    // Copies of a template share its material, as renderers of one scene file do.
    [Serialized]
    private Material? shared;
    private Material? own;

    /// <summary>The material renderers start with: the plain sprite look.</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(Shader.Default) { name = "Sprites-Default" };

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerID);
        set => sortingLayerID = SortingLayer.NameToID(value);
    }

    /// <summary>False when no camera drew it last frame (culled, wrong layer, disabled).</summary>
    public bool isVisible { get; internal set; }

    public Material sharedMaterial
    {
        get => shared ?? DefaultMaterial;
        set
        {
            shared = value;
            own = null;
        }
    }

    public Material material
    {
        get => own ??= new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" };
        set
        {
            shared = value;
            own = value;
        }
    }

    /// <summary>The material drawing uses: the own copy when one was made, else the shared one.</summary>
    protected Material ActiveMaterial => own ?? sharedMaterial;

    /// <summary>World-space bounds of what the renderer draws.</summary>
    public abstract Bounds bounds { get; }

    protected internal override void OnEnable() => RenderRegistry.Renderers.Add(this);

    protected internal override void OnDisable()
    {
        RenderRegistry.Renderers.Remove(this);
        isVisible = false;
    }

    /// <summary>Adds this renderer's commands for one camera; return false when nothing was drawn.</summary>
    internal abstract bool Emit(DrawList list, in CameraProjection projection);

    internal DrawCommand Header(Texture? texture, in CameraProjection projection)
    {
        Material m = ActiveMaterial;
        DrawMaterial look = m.ToDrawMaterial();
        if (look.Shader == ShaderKind.LensDirt)
        {
            // The dirt is lit from a point of the world; the shader compares it with target pixels.
            Vector2 light = projection.WorldToScreen2D(new Vector2(look.LightPos.X, look.LightPos.Y));
            look.LightPos = new Vector4(light.X, light.Y, look.LightPos.Z, look.LightPos.W);
        }
        return new DrawCommand
        {
            Texture = texture ?? m.mainTexture,
            Material = look,
            SortingLayerIndex = SortingLayer.GetLayerValueFromID(sortingLayerID),
            SortingOrder = sortingOrder,
            Source = this,
        };
    }
}
