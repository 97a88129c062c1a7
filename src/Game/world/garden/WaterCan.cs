using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Garden;

/// <summary>The watering can by the home tree: a tap sends the robot to water the tree, once per visit.</summary>
public sealed class WaterCan : TavikButton
{
    public AppleTree? tree;
    private bool used;
    private Collider2D? coll;

    public bool Used => used;

    protected override void Awake() => coll = GetComponent<Collider2D>();

    public override void Pressed()
    {
        Log.Info("Pressed on tha can");
        if (used)
            return;
        actionToPerform?.Invoke();
        used = true;
        if (coll)
            coll!.enabled = false;
        if (tree)
            tree!.StartCoroutine(tree.WateringAnim());
    }

    /// <summary>The watering clip's event: the water reaches the tree.</summary>
    public void SpawnApples()
    {
        if (tree)
            tree!.ActivateApples();
    }
}
