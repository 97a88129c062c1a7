namespace Mirtavel.Engine.UI.Typography;

/// <summary>
/// A piece of one run placed on one line: characters [Start, Start + Length) of the plain text, drawn
/// in the box (X, Y, Width, Height) of the label's local space (lower-left origin, y up).
/// </summary>
public readonly record struct TextSegment(int RunIndex, int Line, int Start, int Length, float X, float Y, float Width, float Height);
