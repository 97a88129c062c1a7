using System.Threading;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// Something a draw command can sample. The engine keeps only what a backend needs to make the GPU
/// copy: the encoded file or the pixels, and a version that changes when they do. <see cref="Id"/> is
/// unique in the process and never reused, so a backend can index its cache by it.
/// </summary>
public abstract class Texture
{
    private static int lastId;

    protected Texture(string name, int width, int height)
    {
        Id = Interlocked.Increment(ref lastId);
        this.name = name;
        this.width = width;
        this.height = height;
    }

    public int Id { get; }

    public string name { get; set; }

    public int width { get; protected set; }

    public int height { get; protected set; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Raised by every change a backend must upload again; the backend compares it with its copy.</summary>
    public int Version { get; protected set; }

    public override string ToString() => name;
}
