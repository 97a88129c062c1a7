using System;
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// Editable geometry: vertices in local space, one UV and one colour per vertex, and triangles as index
/// triples. Assigning arrays takes them as they are (the mesh keeps the reference), so a per-frame warp
/// can edit one array and assign it again without allocating.
/// </summary>
public sealed class Mesh
{
    private Vector3[] verticesValue = Array.Empty<Vector3>();
    private Vector2[] uvValue = Array.Empty<Vector2>();
    private Color[] colorsValue = Array.Empty<Color>();
    private int[] trianglesValue = Array.Empty<int>();

    public string name { get; set; } = "Mesh";

    public Vector3[] vertices
    {
        get => verticesValue;
        set => verticesValue = value;
    }

    public Vector2[] uv
    {
        get => uvValue;
        set => uvValue = value;
    }

    /// <summary>Per-vertex colours; empty means white.</summary>
    public Color[] colors
    {
        get => colorsValue;
        set => colorsValue = value;
    }

    public int[] triangles
    {
        get => trianglesValue;
        set => trianglesValue = value;
    }

    public int vertexCount => verticesValue.Length;

    public Bounds bounds
    {
        get
        {
            if (verticesValue.Length == 0)
                return default;
            var b = new Bounds(verticesValue[0], Vector3.Zero);
            for (int i = 1; i < verticesValue.Length; i++)
                b.Encapsulate(verticesValue[i]);
            return b;
        }
    }

    /// <summary>A unit quad centred on the origin (the shadow quad's starting shape).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float w = width * 0.5f, h = height * 0.5f;
        return new Mesh
        {
            name = "Quad",
            vertices = new[] { new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0) },
            uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }

    public void Clear()
    {
        verticesValue = Array.Empty<Vector3>();
        uvValue = Array.Empty<Vector2>();
        colorsValue = Array.Empty<Color>();
        trianglesValue = Array.Empty<int>();
    }
}
