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
    /// <summary>
    /// The camera's roll in degrees (counter-clockwise); the backend turns everything of the pass the other
    /// way about <see cref="RollCentre"/>, so vertices and text stay laid out unrolled.
    /// </summary>
    public float Roll;

    /// <summary>The target pixel (y up) the roll turns about: the camera's viewport centre.</summary>
    public System.Numerics.Vector2 RollCentre;

    public int FirstCommand;
    public int CommandCount;

    /// <summary>The camera that recorded the pass.</summary>
    public object? Camera;
}
