/*
 * The first Update only fetches this element's rect; later ones set its Y from the other element
 * and keep its X, so it follows when that one moves or changes height.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Scalers;

/// <summary>Keeps its element right under another one.</summary>
public class UIElementPlaceUnder : Component
{
    public RectTransform? placeUnder;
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
        if (!myRect || !placeUnder)
            return;
        Vector2 p = myRect!.anchoredPosition;
        // A Y of -20 and a height of 30 give -50.
        myRect.anchoredPosition = new Vector2(p.X, placeUnder!.anchoredPosition.Y - placeUnder.sizeDelta.Y);
    }
}
