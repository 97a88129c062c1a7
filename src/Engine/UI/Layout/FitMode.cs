/*
 * Selects which size, if any, ContentSizeFitter writes to its rect per axis.
 */
namespace Mirtavel.Engine.UI.Layout;

public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}
