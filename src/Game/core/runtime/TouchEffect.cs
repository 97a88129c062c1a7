using System.Numerics;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Audio;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>The marker shown where the child tapped; it removes itself once its sound has played.</summary>
public class TouchEffect : Component
{
    public const int RobotMenuLayer = 9;
    public const float CameraSizeForUnitScale = 5f;
    public const float MaxLifeSeconds = 2f;

    public float scale = 1f;
    public AudioClip? touchSound;

    protected override void Awake()
    {
        if (The.gameLogic && The.gameLogic!.robotMenu)
            gameObject.SetLayerRecursively(RobotMenuLayer);
    }

    protected override void Start()
    {
        Sound.Play(touchSound, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);
        float life = touchSound is null ? MaxLifeSeconds : System.MathF.Min(touchSound.length, MaxLifeSeconds);
        Destroy(gameObject, life);
    }

    protected override void LateUpdate()
    {
        Camera? main = Camera.main;
        float size = main ? main!.orthographicSize : CameraSizeForUnitScale;
        float s = scale * (size / CameraSizeForUnitScale);
        transform.localScale = new Vector3(s, s, s);
    }
}
