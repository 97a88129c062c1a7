using Mirtavel.Engine.Core;

namespace Mirtavel.Game.UI;

/// <summary>The loading scenes' component: loads the scene recorded in <see cref="The.currentScene"/>.</summary>
public partial class LoadingScreen : Component
{
}
