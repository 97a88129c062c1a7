namespace Mirtavel.Engine.UI.Layout;

/// <summary>
/// Something that sets rects during a layout pass: widths first for the whole tree, then heights
/// (a wrapped text's height depends on its width).
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
