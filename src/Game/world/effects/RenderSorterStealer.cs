using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>Keeps its renderer on another sorter's layer, a fixed number of steps above it.</summary>
[ExecutionOrder(200)]
public sealed class RenderSorterStealer : Component
{
    public RenderSorter? targetSorter;
    public int orderInLayer;
    private RenderSorter? mySorter;

    protected override void Update()
    {
        if (!mySorter)
            mySorter = GetComponent<RenderSorter>();
    }

    protected override void LateUpdate()
    {
        if (!mySorter || !targetSorter)
            return;
        mySorter!.Layer = targetSorter!.Layer;
        mySorter.OrderInLayer = targetSorter.OrderInLayer + orderInLayer;
    }
}
