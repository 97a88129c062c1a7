namespace Mirtavel.Engine.Rendering;

/// <summary>
/// One camera's part of the frame: where it draws (a render texture, or the window when
/// <see cref="Target"/> is null), how it clears, whether bloom runs over it, and its commands.
/// </summary>
public struct RenderPass
{
    public RenderTexture? Target;
    public int Width;
    public int Height;
    public bool ClearColorBuffer;
    public Color ClearColor;
    public bool Bloom;
    public float BloomThreshold;
    public float BloomIntensity;
    public int FirstCommand;
    public int CommandCount;

    /// <summary>The camera that recorded the pass.</summary>
    public object? Camera;
}
