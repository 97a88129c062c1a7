using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Effects;

/// <summary>
/// The sorting layer and order of the renderer on the same object, as names and numbers that other
/// components and clips can drive. Without a renderer it reads as the default layer, order 0, and
/// ignores writes.
/// </summary>
public class RenderSorter : Component
{
    private Renderer? _Renderer;

    public Renderer? Renderer
    {
        get
        {
            if (!_Renderer)
                _Renderer = GetComponent<Renderer>();
            return _Renderer ? _Renderer : null;
        }
    }

    public string Layer
    {
        get => Renderer is { } r ? r.sortingLayerName : string.Empty;
        set
        {
            if (Renderer is { } r)
                r.sortingLayerName = value;
        }
    }

    public int LayerId
    {
        get => Renderer is { } r ? r.sortingLayerID : 0;
        set
        {
            if (Renderer is { } r)
                r.sortingLayerID = value;
        }
    }

    public int OrderInLayer
    {
        get => Renderer is { } r ? r.sortingOrder : 0;
        set
        {
            if (Renderer is { } r)
                r.sortingOrder = value;
        }
    }

    public bool HaveRenderer() => Renderer is not null;
}
