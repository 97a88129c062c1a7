using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.Tween;

/// <summary>Something whose colour a tween can drive.</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
