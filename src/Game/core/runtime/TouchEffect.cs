using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Audio;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>
/// The marker shown where the child tapped; it goes once its sound has played. A marker that has gone waits,
/// hidden, for the next tap, so taps make no new copies of the template; it goes with its scene.
/// </summary>
public class TouchEffect : Component
{
    public const int RobotMenuLayer = 9;
    public const float CameraSizeForUnitScale = 5f;
    public const float MaxLifeSeconds = 2f;

    public float scale = 1f;
    public AudioClip? touchSound;

    private static readonly List<TouchEffect> idle = new();

    static TouchEffect() => StaticReset.Register(idle.Clear);

    // The template this marker was copied from, and whether it was moved onto the robot menu's layer.
    [System.NonSerialized] private GameObject? source;
    [System.NonSerialized] private bool onRobotMenuLayer;

    /// <summary>A marker of <paramref name="template"/> at <paramref name="position"/>: a gone one shown again, or a new copy.</summary>
    public static GameObject Show(GameObject template, Vector3 position)
    {
        bool robotMenu = The.gameLogic && The.gameLogic!.robotMenu;
        for (int i = idle.Count - 1; i >= 0; i--)
        {
            TouchEffect marker = idle[i];
            if (!marker)
            {
                idle.RemoveAt(i);
                continue;
            }
            if (!ReferenceEquals(marker.source, template) || marker.onRobotMenuLayer != robotMenu)
                continue;
            idle.RemoveAt(i);
            marker.transform.position = position;
            marker.transform.rotation = Quaternion.Identity;
            marker.gameObject.SetActive(true);
            marker.Begin();
            return marker.gameObject;
        }
        GameObject copy = Instantiate(template, position, Quaternion.Identity);
        if (copy.GetComponent<TouchEffect>() is { } made)
            made.source = template;
        return copy;
    }

    /// <summary>Looks up the delayed call a marker of <paramref name="template"/> makes, before the first tap needs it.</summary>
    public static void Prepare(GameObject template)
    {
        if (template.GetComponent<TouchEffect>() is { } marker)
            marker.PrepareInvoke(nameof(Retire));
    }

    protected override void Awake()
    {
        if (The.gameLogic && The.gameLogic!.robotMenu)
        {
            gameObject.SetLayerRecursively(RobotMenuLayer);
            onRobotMenuLayer = true;
        }
    }

    protected override void Start() => Begin();

    private void Begin()
    {
        Sound.Play(touchSound, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);
        float life = touchSound is null ? MaxLifeSeconds : System.MathF.Min(touchSound.length, MaxLifeSeconds);
        if (source is null)
            Destroy(gameObject, life);
        else
            Invoke(nameof(Retire), life);
    }

    private void Retire()
    {
        gameObject.SetActive(false);
        idle.Add(this);
    }

    protected override void LateUpdate()
    {
        Camera? main = Camera.main;
        float size = main ? main!.orthographicSize : CameraSizeForUnitScale;
        float s = scale * (size / CameraSizeForUnitScale);
        transform.localScale = new Vector3(s, s, s);
    }
}
