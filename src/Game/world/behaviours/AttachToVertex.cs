using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Keeps its object on one corner of another object's mesh, plus an offset.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed partial class AttachToVertex : Component
{
    public UpdateType updateType = UpdateType.EachFrame;
    public MeshFilter? targetMeshFilter;
    public int vertex;
    public Vector3 offset;
    [Serialized] private Vector3 position;
    [Serialized] private Vector3 vertexPos;

    public bool CanWork() => targetMeshFilter;

    public void Attach()
    {
        if (!CanWork() || targetMeshFilter!.sharedMesh is not { } mesh || mesh.vertexCount == 0)
            return;
        vertex = System.Math.Clamp(vertex, 0, mesh.vertexCount - 1);
        vertexPos = targetMeshFilter.transform.TransformPoint(mesh.vertices[vertex]) + offset;
        // The offset counts once: the point is the corner plus the offset, where the marker shows it.
        position = vertexPos;
        transform.position = position;
    }

    protected override void Update()
    {
        if (updateType == UpdateType.EachFrame)
            Attach();
    }

    protected override void LateUpdate()
    {
        if (updateType == UpdateType.AfterFrame)
            Attach();
    }
}
