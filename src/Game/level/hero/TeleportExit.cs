using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The level's exit portal.</summary>
public partial class TeleportExit : Component
{
    public virtual void Hide() => gameObject.SetActive(false);

    protected override void Awake() => The.teleportExit = this;
}
