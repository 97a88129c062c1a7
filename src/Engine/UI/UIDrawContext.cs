namespace Mirtavel.Engine.UI;

/// <summary>What a graphic's ancestors say about how it is drawn: opacity and the clip (screen pixels) of the masks above it.</summary>
public readonly record struct UIDrawContext(float Alpha, bool HasClip, Rect ClipScreen);
