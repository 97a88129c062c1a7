using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Scalers;

/// <summary>A canvas scaler and two resolutions kept as data for a tablet layout; nothing reads them.</summary>
public class UIIPadScaler : Component
{
    public CanvasScaler? Scaler;
    public int ResolutionIPad;
    public int ResolutionDefault;
}
