using System.Numerics;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Widgets;

/// <summary>A rich-text label whose rect always takes the size of its text.</summary>
public class RichTextWithScaleParent : Text
{
    public override void SetAllDirty()
    {
        base.SetAllDirty();
        rectTransform.sizeDelta = new Vector2(preferredWidth, preferredHeight);
    }
}
