using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.World.Effects;

/// <summary>The scene's sun.</summary>
public partial class Sun : Component
{
    protected override void Awake() => The.sun = this;
}
