namespace Mirtavel.Engine.UI.Layout;

/// <summary>Overrides the size wishes of an object for the group around it; -1 leaves a value to the others.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    public bool ignoreLayout { get; set; }

    public float minWidth { get; set; } = -1f;

    public float minHeight { get; set; } = -1f;

    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;

    public float flexibleWidth { get; set; } = -1f;

    public float flexibleHeight { get; set; } = -1f;

    public int layoutPriority { get; set; } = 1;
}
