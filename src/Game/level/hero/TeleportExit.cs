using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The level's exit portal.</summary>
public partial class TeleportExit : Component
{
    /// <summary>The portal's visible part.</summary>
    public Transform? graphics;

    public virtual void Hide()
    {
        if (graphics)
            graphics!.gameObject.SetActive(false);
    }

    protected override void Awake() => The.teleportExit = this;
}
