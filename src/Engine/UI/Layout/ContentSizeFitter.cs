namespace Mirtavel.Engine.UI.Layout;

/// <summary>Sizes its own rect to what its content asks for (a scroll list's content, a label that grows).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public FitMode horizontalFit = FitMode.Unconstrained;

    public FitMode verticalFit = FitMode.Unconstrained;

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        RectTransform rt = rectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransformAxis.Horizontal : RectTransformAxis.Vertical, size);
    }
}
