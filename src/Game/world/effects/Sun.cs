using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The scene's sun.</summary>
public partial class Sun : Component
{
    protected override void Awake() => The.sun = this;
}
