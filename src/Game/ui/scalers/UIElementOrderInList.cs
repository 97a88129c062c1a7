using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Scalers;

/// <summary>Stacks its element downwards as item number <see cref="order"/> of a list of equal items.</summary>
public class UIElementOrderInList : Component
{
    public int order;
    public float gap = 5f;
    public RectTransform? myRect;

    private bool started;

    protected override void Update()
    {
        if (!started)
        {
            started = true;
            myRect = GetComponent<RectTransform>();
            return;
        }
        if (!myRect)
            return;
        Vector2 p = myRect!.anchoredPosition;
        myRect.anchoredPosition = new Vector2(p.X, -(myRect.sizeDelta.Y + gap) * order);
    }
}
