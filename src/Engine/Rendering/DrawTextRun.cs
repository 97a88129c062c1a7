using System.Numerics;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A piece of text in one colour, already laid out: <see cref="Position"/> is the top-left corner of the
/// run's line box in target pixels (y up, so the box extends downwards from it). <see cref="Utf8"/> is the
/// text encoded once when it changed, zero-terminated, so a backend can draw it without marshalling.
/// </summary>
public struct DrawTextRun
{
    public string Text;
    public byte[] Utf8;
    public Vector2 Position;
    public float Size;
    public Color32 Color;
}
