using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.World.Interaction;

/// <summary>A zone of the scene that plays its action list the first time the hero enters it, once per level.</summary>
public class Trigger : Component
{
    public bool activated;
    public ActionList actions = new();

    protected override void Awake()
    {
        Collider2D? zone = GetComponent<Collider2D>();
        if (zone)
            zone!.isTrigger = true;
        else
            Log.Warning("Trigger: " + name + " has no 2D collider; it can never be entered");
    }

    protected override void OnTriggerEnter2D(Component other)
    {
        if (activated || !other || !other.GetComponent<Hero>())
            return;
        activated = true;
        if (SceneSlot<ISceneGame>.Value is { } logic)
            logic.StartCoroutine(actions.StartAction());
        else
            StartCoroutine(actions.StartAction());
    }
}
