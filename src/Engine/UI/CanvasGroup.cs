using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Controls a whole subtree at once: its opacity (multiplied down the tree), whether its widgets react,
/// and whether it takes touches at all. A group with <see cref="ignoreParentGroups"/> stops the
/// groups above it from having a say.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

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
