namespace Mirtavel.Engine.Rendering;

/// <summary>
/// One thing to draw. Triangles index <see cref="DrawList.Vertices"/> from <see cref="FirstVertex"/>
/// with the indices from <see cref="FirstIndex"/> (relative to <see cref="FirstVertex"/>); text draws
/// <see cref="TextCount"/> runs from <see cref="FirstText"/> with <see cref="Font"/>.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;

    /// <summary>The sampled texture; null draws untextured (white).</summary>
    public Texture? Texture;
    public DrawMaterial Material;
    public int SortingLayerIndex;
    public int SortingOrder;

    /// <summary>Position in the pass's submission sequence; breaks ties so equal keys keep their order.</summary>
    public int Submission;
    public int FirstVertex;
    public int VertexCount;
    public int FirstIndex;
    public int IndexCount;
    public Font? Font;
    public int FirstText;
    public int TextCount;

    /// <summary>The component that emitted the command (for tests and debugging).</summary>
    public object? Source;
}
