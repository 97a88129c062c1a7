/*
 * Converts a mesh into draw-list triangles. Emit finds the mesh through a cached filter, rejects
 * what cannot be drawn, takes each vertex to world space and then to pixels, and copies the
 * indices unchanged. bounds follows the same path as far as world space. No geometry is kept
 * between calls, so edits to the mesh arrays show at the next Emit.
 */
using System;
using System.Globalization;
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with the material's main texture,
/// colour and look. A mesh with malformed triangles (an index past the vertices) is skipped and logged
/// once rather than drawn with garbage.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;
    /// <summary>
    /// Stays set once raised, so a renderer logs one bad mesh at most, even if its mesh is
    /// replaced.
    /// </summary>
    private bool reportedBadMesh;

    public override Bounds bounds
    {
        get
        {
            // Reads sharedMesh because the filter's mesh property would create an empty mesh when
            // none is set.
            Mesh? mesh = Filter()?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0)
                return new Bounds(transform.position, Vector3.Zero);
            Matrix4x4 m = transform.localToWorldMatrix;
            Vector3[] v = mesh.vertices;
            var b = new Bounds(Vector3.Transform(v[0], m), Vector3.Zero);
            for (int i = 1; i < v.Length; i++)
                b.Encapsulate(Vector3.Transform(v[i], m));
            return b;
        }
    }

    internal override bool Emit(DrawList list, in CameraProjection projection)
    {
        Mesh? mesh = Filter()?.sharedMesh;
        if (mesh is null)
            return false;
        Vector3[] verts = mesh.vertices;
        int[] tris = mesh.triangles;
        if (verts.Length == 0 || tris.Length < 3)
            return false;
        // Checked before AddTriangles, so a rejected mesh adds nothing to the list.
        if (!Valid(tris, verts.Length))
        {
            if (!reportedBadMesh)
                Logging.Log.Error("Mesh has a triangle index past its " + verts.Length.ToString(CultureInfo.InvariantCulture) + " vertices: " + mesh.name, this);
            reportedBadMesh = true;
            return false;
        }
        Material m = ActiveMaterial;
        Vector2[] uvs = mesh.uv;
        Color[] colours = mesh.colors;
        Vector2 offset = m.mainTextureOffset;
        Vector2 scale = m.mainTextureScale;
        Color tint = m.color;
        Matrix4x4 world = transform.localToWorldMatrix;
        // Drops an incomplete last triple: 8 indices draw 6.
        int count = tris.Length - (tris.Length % 3);
        list.AddTriangles(Header(null, projection), verts.Length, count, out Span<DrawVertex> v, out Span<int> ix);
        for (int i = 0; i < verts.Length; i++)
        {
            Vector3 w = Vector3.Transform(verts[i], world);
            // The UV and colour arrays may be shorter than the vertices: the rest get coordinate
            // zero and the plain tint.
            Vector2 uv = i < uvs.Length ? (uvs[i] * scale) + offset : Vector2.Zero;
            Color c = i < colours.Length ? colours[i] * tint : tint;
            v[i] = new DrawVertex(projection.WorldToScreen2D(new Vector2(w.X, w.Y)), uv, Color32.From(c));
        }
        tris.AsSpan(0, count).CopyTo(ix);
        return true;
    }

    private MeshFilter? Filter()
    {
        // Searches again on each call until a filter is found, so one added later is picked up.
        if (filter == null)
            filter = GetComponent<MeshFilter>();
        return filter;
    }

    private static bool Valid(int[] triangles, int vertexCount)
    {
        for (int i = 0; i < triangles.Length; i++)
        {
            // As unsigned, -1 becomes 4294967295, so negative indices fail here too.
            if ((uint)triangles[i] >= (uint)vertexCount)
                return false;
        }
        return true;
    }
}
