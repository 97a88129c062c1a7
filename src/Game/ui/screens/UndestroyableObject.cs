using Mirtavel.Engine.Core;

namespace Mirtavel.Game.UI.Screens;

/// <summary>Keeps its object across scene changes; a later copy destroys its own object, so the first one wins.</summary>
public class UndestroyableObject : Component
{
    static UndestroyableObject() => StaticReset.Register(static () => Instance = null);

    public static UndestroyableObject? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
