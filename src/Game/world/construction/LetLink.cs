using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Construction;

/// <summary>A connector between two neighbouring slots of a construction letter; shown once its target is filled.</summary>
public class LetLink : Component
{
    public LetSlot? target;

    public void SetTarget(LetSlot tempTarget) => target = tempTarget;
}
