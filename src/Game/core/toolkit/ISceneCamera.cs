using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>What the toolkit and the statistics need of the level camera: where it is, and that a drag holds it.</summary>
public interface ISceneCamera
{
    Transform transform { get; }

    /// <summary>An object is being dragged: the camera does not scroll meanwhile.</summary>
    bool grabbedObject { get; set; }
}
