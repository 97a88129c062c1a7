using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? meshValue;

    /// <summary>The mesh; reading it when none is set makes an empty one to edit.</summary>
    public Mesh mesh
    {
        get => meshValue ??= new Mesh();
        set => meshValue = value;
    }

    public Mesh? sharedMesh
    {
        get => meshValue;
        set => meshValue = value;
    }
}
