namespace Mirtavel.Engine.Platform;

/// <summary>
/// The window as the engine sees it. This base is the headless one: it remembers what it is told and
/// reports a fixed size; a window backend derives from it and applies the settings to the real window.
/// </summary>
public class Display
{
    public const float DefaultDpi = 96f;

    private int width;
    private int height;

    public Display(int width = 1280, int height = 720)
    {
        this.width = width;
        this.height = height;
    }

    public virtual int Width => width;

    public virtual int Height => height;

    public virtual float Dpi => DefaultDpi;

    public virtual bool FullScreen { get; set; }

    public virtual bool CursorVisible { get; set; } = true;

    /// <summary>Keeps the screen from dimming while the game runs (children watch without touching).</summary>
    public virtual bool KeepAwake { get; set; }

    public virtual bool IsFocused => true;

    /// <summary>Changes the reported size (headless runs and tests).</summary>
    public void SetSize(int newWidth, int newHeight)
    {
        width = newWidth;
        height = newHeight;
    }
}
