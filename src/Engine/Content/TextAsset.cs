namespace Mirtavel.Engine.Content;

/// <summary>A text file of the content (tables, translations), read as UTF-8.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    /// <summary>The file name without folder and extension.</summary>
    public string name { get; }

    public string text { get; }

    public override string ToString() => name;
}
