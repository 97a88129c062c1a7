using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Controls a whole subtree at once: its opacity (multiplied down the tree), whether its widgets react,
/// and whether it takes touches at all. A group with <see cref="ignoreParentGroups"/> stops the
/// groups above it from having a say.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0..1; values outside are read as the nearest end.</summary>
    public float alpha = 1f;

    public bool interactable = true;

    public bool blocksRaycasts = true;

    public bool ignoreParentGroups;

    internal float ClampedAlpha => alpha < 0f ? 0f : alpha > 1f ? 1f : float.IsNaN(alpha) ? 1f : alpha;

    /// <summary>Whether widgets at <paramref name="t"/> may react, as every group from there up says.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? current = t; current is not null; current = current.parent)
        {
            CanvasGroup? group = current.GetComponent<CanvasGroup>();
            if (group is null || !group.isActiveAndEnabled)
                continue;
            if (!group.interactable)
                return false;
            if (group.ignoreParentGroups)
                return true;
        }
        return true;
    }
}
