using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The letter-construction game controller.</summary>
public partial class ConstructionLevelLogic : Component
{
    public virtual void SkipConstruction()
    {
    }

    protected override void Awake() => The.constructionLogic = this;
}
