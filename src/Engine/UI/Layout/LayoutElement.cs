namespace Mirtavel.Engine.UI.Layout;

/// <summary>Overrides the size wishes of an object for the group around it; -1 leaves a value to the others.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    public bool ignoreLayout;

    public float minWidth = -1f;

    public float minHeight = -1f;

    public float preferredWidth = -1f;

    public float preferredHeight = -1f;

    public float flexibleWidth = -1f;

    public float flexibleHeight = -1f;

    public int layoutPriority = 1;

    bool ILayoutIgnorer.ignoreLayout => ignoreLayout;

    float ILayoutElement.minWidth => minWidth;

    float ILayoutElement.minHeight => minHeight;

    float ILayoutElement.preferredWidth => preferredWidth;

    float ILayoutElement.preferredHeight => preferredHeight;

    float ILayoutElement.flexibleWidth => flexibleWidth;

    float ILayoutElement.flexibleHeight => flexibleHeight;

    int ILayoutElement.layoutPriority => layoutPriority;
}
