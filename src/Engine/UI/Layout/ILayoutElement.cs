namespace Mirtavel.Engine.UI.Layout;

/// <summary>
/// Size wishes a layout group reads from an object. A negative value means "no wish"; among several
/// elements on one object the highest <see cref="layoutPriority"/> with a wish wins, then the largest value.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    int layoutPriority { get; }
}
