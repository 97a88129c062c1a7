using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A glow around the bright parts of the picture, on the camera of the same object. Switched with
/// <c>enabled</c> (the graphics settings turn it off on slow machines).
/// </summary>
public sealed class BloomEffect : Component
{
    /// <summary>Brightness (0..1, the brightest channel) from which pixels start to glow.</summary>
    public float threshold = 0.9f;

    public float intensity = 0.6f;

    protected internal override void OnEnable()
    {
        if (GetComponent<Camera>() is { } camera)
            camera.bloom = this;
    }

    protected internal override void OnDisable()
    {
        if (GetComponent<Camera>() is { } camera && camera.bloom == this)
            camera.bloom = null;
    }
}
