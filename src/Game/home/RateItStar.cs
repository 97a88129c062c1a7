/*
 * Passes a tap on a star to its RateItWindow, which accepts one rating and then calls LightUp back
 * on the stars up to the chosen one.
 */
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.Home;

/// <summary>One star of the rate panel.</summary>
public class RateItStar : Component
{
    public RateItWindow? rateWindow;
    /// <summary>
    /// Counted from 1: StarChosen(3) lights array entries 0 to 2, so the numbers must follow the
    /// order of the window's stars.
    /// </summary>
    public int starIndex = 1;

    [System.NonSerialized]
    public Image? starImage;

    [System.NonSerialized]
    public Animator? anim;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        starImage = GetComponent<Image>();
    }

    /// <summary>The star button's action.</summary>
    public void Press()
    {
        if (rateWindow)
            rateWindow!.StarChosen(starIndex);
    }

    public void LightUp()
    {
        if (starImage && rateWindow)
            starImage!.sprite = rateWindow!.starEnabledSprite;
        if (anim)
            anim!.SetTrigger("Press");
    }
}
