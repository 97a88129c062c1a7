namespace Mirtavel.Engine.Video;

/// <summary>A line of text shown under the picture from <see cref="start"/> to <see cref="end"/> seconds.</summary>
public sealed class FilmCaption
{
    public float start { get; init; }

    public float end { get; init; }

    public string text { get; init; } = string.Empty;
}
