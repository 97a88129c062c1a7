using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The bundle-loading scene's component.</summary>
public partial class BundleLoadingScreen : Component
{
}
