using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World;

namespace Mirtavel.Game.World.Construction;

/// <summary>A connector between two neighbouring slots of a construction letter; shown once its target is filled.</summary>
public class LetLink : Component
{
    public LetSlot? target;

    public void SetTarget(LetSlot tempTarget) => target = tempTarget;
}
