using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    // Copies of a template share its mesh; a component that edits the corners makes its own copy first.
    [Serialized]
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
