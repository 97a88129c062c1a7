/*
 * Each frame adds speed times elapsed time to the offset kept in each Textures entry and writes it
 * to the material under that entry's texture name. Awake looks up the renderer and material only
 * where none was set, and Update does nothing while either is missing.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Props;

/// <summary>Scrolls textures of a material (water, clouds) by a fixed speed each.</summary>
public sealed partial class ScrollShaderTextures : Component
{
    public Renderer? _renderer;
    public Material? material;
    public List<ScrollableTexture> Textures = new();
    public bool useUnscaledTime;

    protected override void Awake()
    {
        if (!_renderer)
            _renderer = GetComponent<Renderer>();
        if (material is null && _renderer)
            material = _renderer!.material;
    }

    protected override void Update()
    {
        if (!_renderer || material is null)
            return;
        float step = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        for (int i = 0; i < Textures.Count; i++)
        {
            ScrollableTexture t = Textures[i];
            t.scroll += t.scrollVector * step;
            material.SetTextureOffset(t._string, t.scroll);
        }
    }
}
