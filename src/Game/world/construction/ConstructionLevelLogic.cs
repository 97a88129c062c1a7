using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.World.Construction;

/// <summary>The letter-construction game controller.</summary>
public partial class ConstructionLevelLogic : Component
{
    public virtual void SkipConstruction()
    {
    }

    protected override void Awake() => The.constructionLogic = this;
}
