namespace Mirtavel.Engine.Tween;

/// <summary>Something whose opacity a tween can drive: a sprite, an image, a canvas group.</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
