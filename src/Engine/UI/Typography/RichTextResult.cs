using System.Collections.Generic;

namespace Mirtavel.Engine.UI.Typography;

/// <summary>What the rich-text parser makes of a marked-up string: the visible text and its styled runs, in order.</summary>
public sealed class RichTextResult
{
    public string PlainText { get; internal set; } = string.Empty;

    /// <summary>Runs cover <see cref="PlainText"/> without gaps or overlaps; empty runs are never produced.</summary>
    public List<TextRun> Runs { get; } = new();

    /// <summary>The distinct link ids in order of first appearance.</summary>
    public List<string> LinkIds { get; } = new();

    /// <summary>Takes <paramref name="text"/> as it stands, tags and all, as one unstyled run.</summary>
    public void SetPlain(string text)
    {
        Clear();
        PlainText = text;
        if (text.Length > 0)
            Runs.Add(new TextRun(0, text.Length, FontStyle.Normal, false, false, 0u, 0f, null));
    }

    public void Clear()
    {
        PlainText = string.Empty;
        Runs.Clear();
        LinkIds.Clear();
    }
}
