using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game;

/// <summary>The level camera: what the level runtime reads and writes of it.</summary>
public partial class GameCamera : Component
{
    public float zoomScale = 1f;
    public float targetCameraSpeed;
    public bool intro;
    public bool outro;
    public float orthographicSize = 5f;

    public virtual IEnumerator RemoveCutsceneCamera(float duration)
    {
        yield break;
    }

    /// <summary>Screen pixels (y up, z in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Projection().ScreenToWorldPoint(screen);

    public CameraProjection Projection()
    {
        float w = System.Math.Max(Screen.width, 1);
        float h = System.Math.Max(Screen.height, 1);
        return new CameraProjection(transform.position, orthographicSize, w / h, new Rect(0f, 0f, w, h));
    }

    protected override void Awake() => The.camera = this;
}
