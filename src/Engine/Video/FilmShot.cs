using System.Numerics;

namespace Mirtavel.Engine.Video;

/// <summary>
/// A timed shot of the film: a picture (or a small template scene) shown from <see cref="start"/> to
/// <see cref="end"/> seconds, fading in and out over the given seconds, panning from one offset to
/// another (world units) and zooming from one scale to another, both eased smoothly across the shot.
/// </summary>
public sealed class FilmShot
{
    public float start { get; init; }

    public float end { get; init; }

    /// <summary>Asset path of the picture; empty when the shot is a template scene.</summary>
    public string picture { get; init; } = string.Empty;

    /// <summary>Asset path of a template instantiated for the shot's duration; empty for a picture.</summary>
    public string scene { get; init; } = string.Empty;

    public float fadeInSeconds { get; init; }

    public float fadeOutSeconds { get; init; }

    public Vector2 panFrom { get; init; }

    public Vector2 panTo { get; init; }

    public float zoomFrom { get; init; } = 1f;

    public float zoomTo { get; init; } = 1f;

    /// <summary>Shots drawn later cover earlier ones; ties follow the order in the file.</summary>
    public int layer { get; init; }
}
