using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.Home;

/// <summary>The home scene's house.</summary>
public partial class TavikHouse : Component
{
    public Transform? graphics;

    protected override void Awake() => The.tavikHouse = this;
}
