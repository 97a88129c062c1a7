using System;
using System.Numerics;
using Mirtavel.Engine.UI;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// The frame's drawing as data: passes (one per camera, render-texture cameras first), each with its
/// commands in draw order: sorting layer, then order in layer, then submission. Renderers add to it in the
/// render stage; a backend draws it; tests read it. Buffers grow and are reused, so a steady frame
/// allocates nothing.
/// </summary>
public sealed class DrawList
{
    private const int SubmissionBits = 24;
    private const int MaxCommandsPerPass = 1 << SubmissionBits;

    private RenderPass[] passes = new RenderPass[4];
    private DrawCommand[] commands = new DrawCommand[256];
    private DrawCommand[] ordered = new DrawCommand[256];
    private ulong[] keys = new ulong[256];
    private DrawVertex[] vertices = new DrawVertex[1024];
    private int[] indices = new int[1536];
    private DrawTextRun[] textRuns = new DrawTextRun[32];
    private int passCount;
    private int commandCount;
    private int vertexCount;
    private int indexCount;
    private int textRunCount;
    private bool passOpen;

    public ReadOnlySpan<RenderPass> Passes => passes.AsSpan(0, passCount);

    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    public ReadOnlySpan<DrawTextRun> TextRuns => textRuns.AsSpan(0, textRunCount);

    /// <summary>Every command of every closed pass, in draw order.</summary>
    public ReadOnlySpan<DrawCommand> Commands => ordered.AsSpan(0, commandCount);

    public int PassCount => passCount;

    /// <summary>
    /// The texture size reduction the frame is drawn at (0 full size .. 4, each step halving both sides):
    /// the quality setting as the render stage found it, so the backend sizes its copies by the list.
    /// </summary>
    public int TextureReduction { get; set; }

    public ReadOnlySpan<DrawCommand> GetPassCommands(int pass)
    {
        ref readonly RenderPass p = ref passes[pass];
        return ordered.AsSpan(p.FirstCommand, p.CommandCount);
    }

    public ReadOnlySpan<DrawVertex> GetVertices(in DrawCommand command) => vertices.AsSpan(command.FirstVertex, command.VertexCount);

    public ReadOnlySpan<int> GetIndices(in DrawCommand command) => indices.AsSpan(command.FirstIndex, command.IndexCount);

    public ReadOnlySpan<DrawTextRun> GetTextRuns(in DrawCommand command) => textRuns.AsSpan(command.FirstText, command.TextCount);

    public void Clear()
    {
        // Text runs hold references to strings; drop them so a removed text can be collected.
        Array.Clear(textRuns, 0, textRunCount);
        Array.Clear(commands, 0, commandCount);
        Array.Clear(ordered, 0, commandCount);
        passCount = 0;
        commandCount = 0;
        vertexCount = 0;
        indexCount = 0;
        textRunCount = 0;
        passOpen = false;
    }

    public ref RenderPass BeginPass(RenderTexture? target, int width, int height, object? camera)
    {
        if (passOpen)
            throw new InvalidOperationException("EndPass must close the previous pass first");
        if (passCount == passes.Length)
            Array.Resize(ref passes, passes.Length * 2);
        passOpen = true;
        ref RenderPass pass = ref passes[passCount++];
        pass = new RenderPass
        {
            Target = target,
            Width = width,
            Height = height,
            ClearColorBuffer = true,
            ClearColor = Color.black,
            FirstCommand = commandCount,
            Camera = camera,
        };
        return ref pass;
    }

    /// <summary>Closes the open pass and puts its commands into draw order.</summary>
    public void EndPass()
    {
        if (!passOpen)
            throw new InvalidOperationException("no pass is open");
        passOpen = false;
        ref RenderPass pass = ref passes[passCount - 1];
        int first = pass.FirstCommand;
        int count = commandCount - first;
        pass.CommandCount = count;
        for (int i = 0; i < count; i++)
        {
            ref readonly DrawCommand c = ref commands[first + i];
            // layer (8 bits) | order offset to unsigned (32 bits) | submission (24 bits): one integer sort.
            keys[i] = ((ulong)(uint)c.SortingLayerIndex << 56)
                | ((ulong)((uint)c.SortingOrder ^ 0x80000000u) << SubmissionBits)
                | (uint)i;
        }
        Array.Sort(keys, 0, count);
        for (int i = 0; i < count; i++)
            ordered[first + i] = commands[first + (int)(keys[i] & (MaxCommandsPerPass - 1))];
    }

    /// <summary>Adds a textured quad; corners in target pixels, counter-clockwise from bottom-left.</summary>
    public void AddQuad(in DrawCommand header, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Rect uv, Color32 colour)
    {
        AddTriangles(header, 4, 6, out Span<DrawVertex> v, out Span<int> ix);
        // uv.Y is the top of the region (v runs down the picture).
        v[0] = new DrawVertex(bottomLeft, new Vector2(uv.X, uv.Y + uv.Height), colour);
        v[1] = new DrawVertex(bottomRight, new Vector2(uv.X + uv.Width, uv.Y + uv.Height), colour);
        v[2] = new DrawVertex(topRight, new Vector2(uv.X + uv.Width, uv.Y), colour);
        v[3] = new DrawVertex(topLeft, new Vector2(uv.X, uv.Y), colour);
        ix[0] = 0;
        ix[1] = 1;
        ix[2] = 2;
        ix[3] = 0;
        ix[4] = 2;
        ix[5] = 3;
    }

    /// <summary>Adds a triangles command and hands out its vertex and index space to fill.</summary>
    public ref DrawCommand AddTriangles(in DrawCommand header, int vertexCountNeeded, int indexCountNeeded, out Span<DrawVertex> vertexSpace, out Span<int> indexSpace)
    {
        ref DrawCommand c = ref AddCommand(header, DrawCommandKind.Triangles);
        EnsureVertices(vertexCountNeeded);
        EnsureIndices(indexCountNeeded);
        c.FirstVertex = vertexCount;
        c.VertexCount = vertexCountNeeded;
        c.FirstIndex = indexCount;
        c.IndexCount = indexCountNeeded;
        vertexSpace = vertices.AsSpan(vertexCount, vertexCountNeeded);
        indexSpace = indices.AsSpan(indexCount, indexCountNeeded);
        vertexCount += vertexCountNeeded;
        indexCount += indexCountNeeded;
        return ref c;
    }

    /// <summary>Gives back unused tail space of the last triangles command (a particle system that culled some).</summary>
    public void TrimLastTriangles(int usedVertices, int usedIndices)
    {
        ref DrawCommand c = ref commands[commandCount - 1];
        vertexCount -= c.VertexCount - usedVertices;
        indexCount -= c.IndexCount - usedIndices;
        c.VertexCount = usedVertices;
        c.IndexCount = usedIndices;
    }

    /// <summary>Adds a text command and hands out space for its runs.</summary>
    public Span<DrawTextRun> AddText(in DrawCommand header, Font font, int runCount)
    {
        ref DrawCommand c = ref AddCommand(header, DrawCommandKind.Text);
        if (textRunCount + runCount > textRuns.Length)
            Array.Resize(ref textRuns, Math.Max(textRuns.Length * 2, textRunCount + runCount));
        c.Font = font;
        c.FirstText = textRunCount;
        c.TextCount = runCount;
        Span<DrawTextRun> space = textRuns.AsSpan(textRunCount, runCount);
        textRunCount += runCount;
        return space;
    }

    private ref DrawCommand AddCommand(in DrawCommand header, DrawCommandKind kind)
    {
        if (!passOpen)
            throw new InvalidOperationException("commands belong to a pass: call BeginPass first");
        int first = passes[passCount - 1].FirstCommand;
        if (commandCount - first >= MaxCommandsPerPass)
            throw new InvalidOperationException("too many draw commands in one pass");
        if (commandCount == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
            Array.Resize(ref ordered, commands.Length);
        }
        if (commandCount - first >= keys.Length)
            Array.Resize(ref keys, keys.Length * 2);
        ref DrawCommand c = ref commands[commandCount];
        c = header;
        c.Kind = kind;
        c.Submission = commandCount - first;
        c.FirstVertex = 0;
        c.VertexCount = 0;
        c.FirstIndex = 0;
        c.IndexCount = 0;
        c.FirstText = 0;
        c.TextCount = 0;
        commandCount++;
        return ref c;
    }

    private void EnsureVertices(int more)
    {
        if (vertexCount + more > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + more));
    }

    private void EnsureIndices(int more)
    {
        if (indexCount + more > indices.Length)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + more));
    }
}
