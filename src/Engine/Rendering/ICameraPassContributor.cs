namespace Mirtavel.Engine.Rendering;

/// <summary>
/// Something besides the renderers that draws into a camera's pass (the UI's camera canvases). It is called
/// with the pass still open, after the renderers, so what it adds is sorted with them.
/// </summary>
public interface ICameraPassContributor
{
    void EmitInto(DrawList list, Camera camera);
}
