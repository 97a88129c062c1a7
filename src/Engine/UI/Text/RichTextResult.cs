using System.Collections.Generic;

namespace Mirtavel.Engine.UI.Text;

/// <summary>What the rich-text parser makes of a marked-up string: the visible text and its styled runs, in order.</summary>
public sealed class RichTextResult
{
    public string PlainText { get; internal set; } = string.Empty;

    /// <summary>Runs cover <see cref="PlainText"/> without gaps or overlaps; empty runs are never produced.</summary>
    public List<TextRun> Runs { get; } = new();

    /// <summary>The distinct link ids in order of first appearance.</summary>
    public List<string> LinkIds { get; } = new();

    public void Clear()
    {
        PlainText = string.Empty;
        Runs.Clear();
        LinkIds.Clear();
    }
}
