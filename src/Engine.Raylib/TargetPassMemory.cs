using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// What each render target was last filled with: the pass's clear, its roll, and every command's picture, look,
/// vertices and indices, byte for byte. A pass that would put the same picture into its target again is not drawn:
/// a character's shadow capture stays as it is while the character stands. Besides the drawing saved, a software
/// renderer that samples a target filled in the same frame first waits for all the frame's queued drawing; a target
/// left alone is sampled without that wait. A pass with text, or sampling another target, is always drawn.
/// Vertex positions count to a thousandth of a pixel (see <see cref="AppendVertices"/>).
/// </summary>
internal sealed class TargetPassMemory
{
    private sealed class Held
    {
        public byte[] Bytes = new byte[512];
        public int Length;
    }

    private const float PositionSteps = 1024f;

    private readonly Dictionary<int, Held> byTarget = new();
    private byte[] scratch = new byte[512];
    private int length;

    /// <summary>True when the pass must be drawn into its target, which is then remembered as holding it.</summary>
    public bool NeedsDrawing(DrawList list, int pass, int targetGeneration, RaylibTextureCache textures)
    {
        ref readonly RenderPass data = ref list.Passes[pass];
        RenderTexture target = data.Target!;
        length = 0;
        Append(targetGeneration);
        Append(target.Version);
        Append(data.ClearColorBuffer);
        Append(data.ClearColor);
        Append(data.Roll);
        Append(data.RollCentre);
        ReadOnlySpan<DrawCommand> commands = list.GetPassCommands(pass);
        ReadOnlySpan<DrawVertex> vertices = list.Vertices;
        ReadOnlySpan<int> indices = list.Indices;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            if (c.Kind == DrawCommandKind.Text || c.Texture is RenderTexture)
            {
                byTarget.Remove(target.Id);
                return true;
            }
            Append(c.Kind);
            Append(c.Texture is null ? 0u : textures.GetTextureId(c.Texture));
            Append(c.Texture?.Version ?? 0);
            Append(c.Material);
            Append(c.VertexCount);
            Append(c.IndexCount);
            AppendVertices(vertices.Slice(c.FirstVertex, c.VertexCount));
            AppendSpan(indices.Slice(c.FirstIndex, c.IndexCount));
        }
        if (!byTarget.TryGetValue(target.Id, out Held? held))
        {
            held = new Held();
            byTarget.Add(target.Id, held);
        }
        else if (held.Length == length && scratch.AsSpan(0, length).SequenceEqual(held.Bytes.AsSpan(0, held.Length)))
        {
            return false;
        }
        if (held.Bytes.Length < length)
            held.Bytes = new byte[scratch.Length];
        scratch.AsSpan(0, length).CopyTo(held.Bytes);
        held.Length = length;
        return true;
    }

    /// <summary>Forgets every target (their pictures were lost, or the next frames must be drawn in full).</summary>
    public void Clear() => byTarget.Clear();

    /// <summary>
    /// Positions to a thousandth of a pixel: a character standing still reaches the capture through its place in the
    /// world less the camera's, which wobbles in the last bits of a float from frame to frame; the rasteriser
    /// places edges to a 256th of a pixel, so a smaller wobble cannot change the picture.
    /// </summary>
    private void AppendVertices(ReadOnlySpan<DrawVertex> vertices)
    {
        for (int i = 0; i < vertices.Length; i++)
        {
            ref readonly DrawVertex v = ref vertices[i];
            Append((int)MathF.Round(v.Position.X * PositionSteps));
            Append((int)MathF.Round(v.Position.Y * PositionSteps));
            Append(v.Uv);
            Append(v.Color);
        }
    }

    private void Append<T>(in T value) where T : unmanaged =>
        AppendSpan(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.AsRef(in value), 1));

    private void AppendSpan<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(values);
        if (length + bytes.Length > scratch.Length)
            Array.Resize(ref scratch, Math.Max(scratch.Length * 2, length + bytes.Length));
        bytes.CopyTo(scratch.AsSpan(length));
        length += bytes.Length;
    }
}
