/*
 * Reads the sorter's layer and order into plain fields on enable and start, then writes changed
 * fields back during Update. Writing needs both ExecuteInEditMode and Enabled, as well as a
 * RenderSorter on the same object.
 */
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>Sorting layer (an index into <see cref="SortingLayerExposer.UniqueIds"/>) and order as plain numbers that clips drive.</summary>
public sealed class RenderSorterAnimator : Component
{
    public float LayerId;
    public float OrderInLayer;
    public bool Enabled;
    public bool ExecuteInEditMode;
    private RenderSorter? _Sorter;

    public RenderSorter? Sorter
    {
        get
        {
            if (!_Sorter)
                _Sorter = GetComponent<RenderSorter>();
            return _Sorter ? _Sorter : null;
        }
    }

    public bool HaveSorter() => Sorter is not null;

    protected override void OnEnable() => CopyValues();

    protected override void Start() => CopyValues();

    /// <summary>
    /// Overwrites both fields with the sorter's present state, so the first Update does not impose
    /// stale numbers.
    /// </summary>
    public void CopyValues()
    {
        if (Sorter is not { } sorter)
            return;
        LayerId = SortingLayerExposer.IndexOf(sorter.LayerId);
        OrderInLayer = sorter.OrderInLayer;
    }

    protected override void Update()
    {
        if (!ExecuteInEditMode || !Enabled || Sorter is not { } sorter)
            return;
        // Clips can leave values between whole numbers; 2.6 selects index 3.
        int i = MathEx.RoundToInt(LayerId);
        // An index outside the list leaves the layer unchanged.
        if (i >= 0 && i < SortingLayerExposer.UniqueIds.Count && SortingLayerExposer.UniqueIds[i] != sorter.LayerId)
            sorter.LayerId = SortingLayerExposer.UniqueIds[i];
        int order = MathEx.RoundToInt(OrderInLayer);
        if (order != sorter.OrderInLayer)
            sorter.OrderInLayer = order;
    }
}
