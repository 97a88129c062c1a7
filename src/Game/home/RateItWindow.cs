using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.UI.ParentControl;
using Mirtavel.Game.UI.Screens;

namespace Mirtavel.Game.Home;

/// <summary>
/// The rate panel: five stars; fewer than five thank the parents and go after 10 s, five offer the store
/// page. One rating per panel, and a rating keeps the panel from being offered again.
/// </summary>
public partial class RateItWindow : Component
{
    public const float ThankYouSeconds = 10f;
    public const string StoreGateScreen = "ParentControlScreen";

    public RateItStar?[] stars = [];
    public Sprite? starDisabledSprite;
    public Sprite? starEnabledSprite;

    [System.NonSerialized]
    public bool starChosen;

    [System.NonSerialized]
    public Animator? anim;

    private ParentControlScreen? storeGate;

    /// <summary>The gate asked before the store page opens, while it is open.</summary>
    public ParentControlScreen? StoreGate => storeGate ? storeGate : null;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.windowOpened = true;
    }

    public void StarChosen(int starIndex)
    {
        if (starChosen)
            return;
        SceneSlot<ISceneOverlay>.Value?.TouchEffect();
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
        Log.Info("RateItWindow: " + starIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of 5 stars chosen");
        StarRating.ReportStarRating(starIndex);
    }

    public void Kill()
    {
        Destroy(gameObject);
        Parent()?.CloseParentControlWindow(false);
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.windowOpened = false;
    }

    /// <summary>
    /// The feedback button: the store page leaves the game, so a grown-up passes the spelled-number gate first (a
    /// child's tap alone never gets there). The right number opens the page and closes the window; Cancel goes back
    /// to the offer. Without a gate to ask, nothing opens.
    /// </summary>
    public void LeaveFeedbackInStore()
    {
        if (storeGate)
            return;
        UIManager? manager = UIManager.Instance;
        storeGate = manager ? PrivacyController.Spawn<ParentControlScreen>(manager!, StoreGateScreen) : null;
        if (!storeGate)
        {
            Log.Warning("RateItWindow: no parental gate to ask, the store page is not opened");
            return;
        }
        Log.Info("RateItWindow: the store page waits for the parental gate");
        storeGate!.Show(OnStoreGateAnswered);
    }

    private void OnStoreGateAnswered(bool passed)
    {
        if (storeGate)
            storeGate!.Close();
        storeGate = null;
        Log.Info(passed ? "RateItWindow: gate passed, the store page opens" : "RateItWindow: gate cancelled, the store page stays closed");
        if (!passed)
            return;
        ParentControlUI? parent = Parent();
        if (parent)
        {
            parent!.GoToStore();
            parent.CloseParentControlWindow(false);
        }
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.windowOpened = false;
    }

    protected override void OnDestroy()
    {
        // The panel goes with its scene; a gate still asking for it would answer into nothing.
        if (storeGate)
            storeGate!.ImmediatelyClose();
        storeGate = null;
    }

    private ParentControlUI? Parent()
    {
        if (SceneSlot<IHomeOverlay>.Value is { } overlay && overlay.parentControlUI)
            return overlay.parentControlUI;
        ParentControlUI? own = GetComponentInParent<ParentControlUI>(true);
        return own ? own : null;
    }
}
