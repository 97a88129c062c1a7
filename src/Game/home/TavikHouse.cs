using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The home scene's house.</summary>
public partial class TavikHouse : Component
{
    public Transform? graphics;

    protected override void Awake() => The.tavikHouse = this;
}
