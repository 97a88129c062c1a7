namespace Mirtavel.Engine.Rendering;

public enum DrawCommandKind : byte
{
    /// <summary>Indexed triangles over the list's vertices: sprites, meshes, lines, particles.</summary>
    Triangles = 0,

    /// <summary>Positioned text runs drawn with a font.</summary>
    Text = 1,
}
