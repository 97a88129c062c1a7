namespace Mirtavel.Engine.Rendering;

/// <summary>
/// Whoever rasterises fonts (the window backend) and can measure them; asked once per font, the first time
/// text in it is laid out, so the first frame's layout already matches the pixels.
/// </summary>
public interface IFontMetricsSource
{
    void ProvideMetrics(Font font);
}
