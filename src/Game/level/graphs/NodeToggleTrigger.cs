using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>Switches nodes on and off when the hero comes within range of it (once, unless told otherwise).</summary>
public sealed class NodeToggleTrigger : Component
{
    public Node[] disableNodes = [];
    public Node[] enableNodes = [];
    public bool once = true;
    public float range = 2f;

    public void Triggered()
    {
        foreach (Node node in enableNodes)
        {
            if (node != null)
                node.isEnabled = true;
        }
        foreach (Node node in disableNodes)
        {
            if (node != null)
                node.isEnabled = false;
        }
        if (once)
            enabled = false;
    }

    // The hero is measured in the trigger's own depth: levels place triggers in front of or behind the path.
    protected override void Update()
    {
        if (!SceneSlot<Hero>.Value)
            return;
        Vector3 here = transform.position;
        Vector3 hero = SceneSlot<Hero>.Value!.transform.position;
        if (Vector3.Distance(here, new Vector3(hero.X, hero.Y, here.Z)) < range)
            Triggered();
    }
}
