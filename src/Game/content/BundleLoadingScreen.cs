using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Content;

/// <summary>The bundle-loading scene's component.</summary>
public partial class BundleLoadingScreen : Component
{
}
