using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.Home;

/// <summary>The home scene's hero animator hooks.</summary>
public partial class HomeTavikAnimator : Component
{
    public Hero? hero;
    public Transform? route;

    protected override void Awake() => The.homeTavikAnimator = this;
}
