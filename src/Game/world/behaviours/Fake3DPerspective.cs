/*
 * Shifts mesh vertices in x and y in proportion to the camera's offset and to their depth relative
 * to the object. Awake keeps an untouched copy of the vertices, and Update computes from that copy
 * each time, so the shifts do not add up over frames. Without a mesh or a main camera, Update does
 * nothing.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Shifts a mesh's corners by their depth with the camera's offset, faking perspective on a flat picture.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class Fake3DPerspective : Component
{
    public float parallaxStrength = 0.1f;
    public Vector2 parallaxOffset;
    private Mesh? mesh;
    private Vector3[] vertices = System.Array.Empty<Vector3>();
    private Vector3[] verticesOrig = System.Array.Empty<Vector3>();
    private Vector3 newOffset;

    protected override void Awake()
    {
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (!filter || filter!.sharedMesh is null)
            return;
        mesh = filter.sharedMesh;
        verticesOrig = (Vector3[])mesh.vertices.Clone();
        vertices = (Vector3[])mesh.vertices.Clone();
    }

    protected override void Update()
    {
        Camera? main = Camera.main;
        if (mesh is null || !main)
            return;
        Vector3 own = transform.position;
        newOffset = (main!.transform.position - own + new Vector3(parallaxOffset.X, parallaxOffset.Y, 0f)) * parallaxStrength;
        for (int i = 0; i < verticesOrig.Length; i++)
        {
            Vector3 w = transform.TransformPoint(verticesOrig[i]);
            // A vertex at the object's depth stays put; one whose z is 2 lower moves 0.6 in x when
            // newOffset.X is 0.3.
            Vector3 moved = w + newOffset * (own.Z - w.Z);
            vertices[i] = transform.InverseTransformPoint(new Vector3(moved.X, moved.Y, w.Z));
        }
        mesh.vertices = vertices;
    }
}
