using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.Home;

/// <summary>
/// The rate panel: five stars; fewer than five thank the parents and go after 10 s, five offer the store
/// page. One rating per panel, and a rating keeps the panel from being offered again.
/// </summary>
public partial class RateItWindow : Component
{
    public const float ThankYouSeconds = 10f;

    public RateItStar?[] stars = [];
    public Sprite? starDisabledSprite;
    public Sprite? starEnabledSprite;

    [System.NonSerialized]
    public bool starChosen;

    [System.NonSerialized]
    public Animator? anim;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (The.gameLogic)
            The.gameLogic!.windowOpened = true;
    }

    public void StarChosen(int starIndex)
    {
        if (starChosen)
            return;
        if (The.gameUI)
            The.gameUI!.TouchEffect();
        for (int i = 0; i < stars.Length && i < starIndex; i++)
        {
            if (stars[i])
                stars[i]!.LightUp();
        }
        ProgressLogic.progress.hasRatedGame = true;
        ProgressLogic.Save();
        if (starIndex < 5)
        {
            if (anim)
                anim!.SetTrigger("ThankYou");
            Invoke(nameof(Kill), ThankYouSeconds);
        }
        else if (anim)
        {
            anim!.SetTrigger("LeaveFeedback");
        }
        starChosen = true;
        StarRating.ReportStarRating(starIndex);
    }

    public void Kill()
    {
        Destroy(gameObject);
        Parent()?.CloseParentControlWindow(false);
        if (The.gameLogic)
            The.gameLogic!.windowOpened = false;
    }

    public void LeaveFeedbackInStore()
    {
        ParentControlUI? parent = Parent();
        if (parent)
        {
            parent!.GoToStore();
            parent.CloseParentControlWindow(false);
        }
        if (The.gameLogic)
            The.gameLogic!.windowOpened = false;
    }

    private ParentControlUI? Parent()
    {
        if (The.gameUI && The.gameUI!.parentControlUI)
            return The.gameUI.parentControlUI;
        ParentControlUI? own = GetComponentInParent<ParentControlUI>(true);
        return own ? own : null;
    }
}
