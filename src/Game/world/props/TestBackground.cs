/*
 * Moves a material's texture offset round a circle and tints it with _color. Awake gives the mesh
 * its own copy of the shared material, so other users of that material are not changed, and Update
 * does nothing without the copy.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Props;

/// <summary>A test backdrop whose texture circles once every 400 frames.</summary>
public sealed class TestBackground : Component
{
    public MeshRenderer? mesh;
    public Color _color = Color.white;
    [Serialized] private float t;
    private Material? material;

    protected override void Awake()
    {
        if (!mesh)
            return;
        material = new Material(mesh!.sharedMaterial);
        mesh.material = material;
    }

    protected override void Update()
    {
        if (material is null)
            return;
        t += 0.0025f;
        if (t >= 1f)
            t -= 1f;
        // t = 0.25 is a quarter turn, an offset of (0, 0.5).
        float a = 2f * System.MathF.PI * t;
        material.mainTextureOffset = new Vector2(System.MathF.Cos(a), System.MathF.Sin(a)) * 0.5f;
        material.color = _color;
    }
}
