using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Garden;

/// <summary>An apple on the home tree; its clip hides it, and the tree brings it back later.</summary>
public sealed class AppleFruit : Component
{
    public void HideApple() => gameObject.SetActive(false);
}
