using System.Collections;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The level camera: what the level runtime reads and writes of it.</summary>
public partial class GameCamera : Component
{
    /// <summary>Zoom factor on the level's size profile; the cutscenes zoom in to 0.75 and back to 1.</summary>
    public float zoomScale = 1f;

    /// <summary>Follow speed while a cutscene runs.</summary>
    public float targetCameraSpeed;

    public bool intro;
    public bool outro;

    /// <summary>Hands the camera back from a cutscene framing over the duration.</summary>
    public virtual IEnumerator RemoveCutsceneCamera(float duration)
    {
        yield break;
    }

    protected override void Awake() => The.camera = this;
}
