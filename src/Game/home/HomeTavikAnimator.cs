using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The home scene's hero animator hooks.</summary>
public partial class HomeTavikAnimator : Component
{
    public Hero? hero;
    public Transform? route;

    protected override void Awake() => The.homeTavikAnimator = this;
}
