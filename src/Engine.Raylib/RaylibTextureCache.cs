using System;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using RlImage = Raylib_cs.Image;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlTexture = Raylib_cs.Texture2D;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, made on first use and again when a texture's version or the
/// texture size reduction of the drawn list changes (copies are downscaled by it). Indexed by texture id,
/// so a frame's lookups are array reads. A picture can be decoded ahead on a worker
/// (<see cref="DecodeAhead"/>), so the frame that first draws it only uploads it.
/// </summary>
public sealed unsafe class RaylibTextureCache : IDisposable
{
    private Entry[] entries = new Entry[256];

    private struct Entry
    {
        public bool Loaded;
        public bool IsTarget;
        public int Version;
        public int Reduction;
        public RlTexture Texture;
        public RlRenderTexture Target;
        /// <summary>A render target's second buffer, made at its first refill; the two take turns.</summary>
        public RlRenderTexture Spare;
        public int Generation;
    }

    private int generations;

    /// <summary>Pictures being decoded ahead, by texture id (under its own lock: any thread may ask for one).</summary>
    private readonly System.Collections.Generic.Dictionary<int, Decoding> ahead = new();

    /// <summary>A picture decoding on a worker, with the version and bytes of the texture it was taken from.</summary>
    private sealed record Decoding(int Version, byte[] Encoded, System.Threading.Tasks.Task<RlImage> Image);

    /// <summary>The size reduction new copies are made at, 0..<see cref="TextureQuality.MaxReduction"/>.</summary>
    public int Reduction
    {
        get => reduction;
        set => reduction = Math.Clamp(value, 0, TextureQuality.MaxReduction);
    }

    private int reduction;

    /// <summary>The GL texture id to sample for an engine texture (0 when it cannot be made).</summary>
    public uint GetTextureId(Texture texture) => Get(texture).Id;

    public RlTexture Get(Texture texture)
    {
        ref Entry e = ref Slot(texture.Id);
        bool isTarget = texture is RenderTexture;
        if (e.Loaded && e.Version == texture.Version && (isTarget || e.Reduction == reduction))
            return e.Texture;
        Unload(ref e);
        e.Version = texture.Version;
        e.Reduction = reduction;
        e.Loaded = true;
        if (texture is RenderTexture rt)
        {
            e.IsTarget = true;
            e.Generation = ++generations;
            e.Target = LoadRenderTexture(rt.width, rt.height);
            e.Texture = e.Target.Texture;
        }
        else if (texture is Texture2D t2)
        {
            e.IsTarget = false;
            e.Texture = Upload(t2);
        }
        ApplySampling(e.Texture, texture);
        return e.Texture;
    }

    public RlRenderTexture GetTarget(RenderTexture texture)
    {
        Get(texture);
        return entries[texture.Id].Target;
    }

    /// <summary>Changes whenever the GPU copy of a render target is made anew (its pictures are then gone).</summary>
    public int GenerationOf(RenderTexture texture)
    {
        Get(texture);
        return entries[texture.Id].Generation;
    }

    /// <summary>
    /// The buffer to fill a render target into, cleared, this frame: the one the last frame did not draw into, which
    /// from now on is the one sampled. A software renderer may still be drawing the last frame, which sampled the
    /// other buffer, when this frame fills the target; drawing into that buffer would have to wait for it.
    /// </summary>
    public RlRenderTexture BeginRefill(RenderTexture texture)
    {
        Get(texture);
        ref Entry e = ref entries[texture.Id];
        if (e.Spare.Id == 0)
        {
            e.Spare = LoadRenderTexture(texture.width, texture.height);
            ApplySampling(e.Spare.Texture, texture);
        }
        (e.Target, e.Spare) = (e.Spare, e.Target);
        e.Texture = e.Target.Texture;
        return e.Target;
    }

    /// <summary>
    /// Starts decoding an encoded picture on a worker (any thread may ask; the window need not exist yet): the upload
    /// at its first draw takes the decoded pixels instead of decoding them there.
    /// </summary>
    public void DecodeAhead(Texture2D texture)
    {
        if (texture.EncodedData is not { } encoded)
            return;
        lock (ahead)
        {
            if (!ahead.ContainsKey(texture.Id))
                ahead[texture.Id] = new Decoding(texture.Version, encoded, System.Threading.Tasks.Task.Run(() => Decode(encoded)));
        }
    }

    /// <summary>Frees pictures decoded ahead that no draw took up (the texture changed or was never drawn).</summary>
    public void DropUndrawnAhead()
    {
        Decoding[] left;
        lock (ahead)
        {
            left = new Decoding[ahead.Count];
            ahead.Values.CopyTo(left, 0);
            ahead.Clear();
        }
        foreach (Decoding undrawn in left)
            UnloadImage(undrawn.Image.GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        DropUndrawnAhead();
        for (int i = 0; i < entries.Length; i++)
            Unload(ref entries[i]);
    }

    private static RlImage Decode(byte[] encoded)
    {
        fixed (byte* data = encoded)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            return LoadImageFromMemory(ext, data, encoded.Length);
        }
    }

    private static void ApplySampling(RlTexture texture, Texture source)
    {
        if (texture.Id == 0)
            return;
        SetTextureFilter(texture, source.filterMode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        SetTextureWrap(texture, source.wrapMode == TextureWrapMode.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    private RlTexture Upload(Texture2D texture)
    {
        RlImage image;
        if (texture.EncodedData is { } encoded)
        {
            Decoding? early;
            lock (ahead)
                ahead.Remove(texture.Id, out early);
            if (early is not null)
            {
                image = early.Image.GetAwaiter().GetResult();
                if (early.Version != texture.Version || !ReferenceEquals(early.Encoded, encoded))
                {
                    UnloadImage(image);
                    image = Decode(encoded);
                }
            }
            else
            {
                image = Decode(encoded);
            }
            if (image.Data == null)
            {
                Log.Warning("Texture could not be decoded: " + texture.name);
                return default;
            }
        }
        else if (texture.Pixels is { } pixels)
        {
            // A copy raylib owns, so reduction and unloading work the same as for decoded files.
            image = GenImageColor(texture.width, texture.height, Raylib_cs.Color.Blank);
            fixed (Color32* source = pixels)
                Buffer.MemoryCopy(source, image.Data, (long)pixels.Length * 4, (long)pixels.Length * 4);
        }
        else
        {
            return default;
        }
        int w = Math.Max(1, image.Width >> reduction);
        int h = Math.Max(1, image.Height >> reduction);
        if (w != image.Width || h != image.Height)
            ImageResize(&image, w, h);
        RlTexture gpu = LoadTextureFromImage(image);
        UnloadImage(image);
        return gpu;
    }

    private ref Entry Slot(int id)
    {
        if (id >= entries.Length)
            Array.Resize(ref entries, Math.Max(entries.Length * 2, id + 1));
        return ref entries[id];
    }

    private static void Unload(ref Entry e)
    {
        if (!e.Loaded)
            return;
        if (e.IsTarget)
        {
            UnloadRenderTexture(e.Target);
            if (e.Spare.Id != 0)
                UnloadRenderTexture(e.Spare);
        }
        else if (e.Texture.Id != 0)
            UnloadTexture(e.Texture);
        e = default;
    }
}
