using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>A scene component kept for the scenes that name it; its hooks take no action.</summary>
public sealed class SceneViewStub : Component
{
}
