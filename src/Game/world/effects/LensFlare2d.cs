/*
 * Records each sprite's authored colour and scale in Awake, then places, tints, turns and sizes
 * the sprites in LateUpdate, which also decides whether the root is blocked. That result passes
 * through abstruction to AdjustVisibility, which flips hiding and starts the Toggleflare
 * coroutine. The coroutine changes the alpha of currentColor and the active state of the sprite
 * objects, and LateUpdate carries the colour to the sprites. Awake has to come first, because
 * placement relies on its flareCount, flareDifference and recorded colours.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>
/// The lens flare over the sun: a row of sprites from this root towards the middle of the view, hidden with
/// a short fade while the root is behind a sun collider or off screen, and faded by the sun as the hero
/// comes near. Placement runs after the camera has settled for the frame.
/// </summary>
[ExecutionOrder(ExecutionOrderValue)]
public partial class LensFlare2d : Component, ILensFlareSwitch
{
    /// <summary>After the camera's own after-frame clamp, so the flare never lags a frame behind it.</summary>
    public const int ExecutionOrderValue = 200;

    private const float RadiansToDegrees = 57.29578f;

    public bool mainSunFlare = true;
    public Flare?[] flares = System.Array.Empty<Flare?>();
    public Vector2 offset;
    public float interpolationDistance = 1f;
    public float DistanceOffsetPrecentage;
    public float randomDistance;
    public bool hideOffscreen = true;
    public bool hideBehindColliders = true;
    public AnimationCurve visibilityCurve = PelEngine.CreateLinearCurve();
    public float visibilityDuration = 0.2f;
    public bool ignoreCameraScale;
    /// <summary>
    /// Orthographic size that counts as zoom 1; at 0 or less it is not measured yet, and LateUpdate
    /// takes the camera's current size.
    /// </summary>
    [Serialized] private float originalCameraScale;
    [Serialized] private int flareCount;
    [Serialized] private float flareDifference;
    /// <summary>
    /// The state wanted, not the state reached: it flips as a fade starts, and a running
    /// Toggleflare compares it with its own direction to learn that it has been overruled.
    /// </summary>
    [Serialized] private bool hiding;
    [Serialized] private bool abstruction;
    public float flareAlpha;
    public float transparency = 1f;

    /// <summary>Whether the flare is hidden or fading out.</summary>
    public bool IsHiding => hiding;

    protected override void Awake()
    {
        flareCount = flares.Length;
        if (flareCount == 0)
            return;
        int lineElements = 0;
        for (int i = 0; i < flareCount; i++)
        {
            Flare? f = flares[i];
            if (f is null || !f.flare)
            {
                PelEngine.LogError("Flare number " + i + " Is null!");
                continue;
            }
            SpriteRenderer sprite = f.flare!;
            f.color = sprite.color;
            f.scale = f.originalScale = sprite.transform.localScale;
            if (f.ignoreDistance)
                f.parent = sprite.transform.parent;
            else
                lineElements++;
            // Only the renderer is switched off, so a disabled element still takes up its place in
            // the line.
            if (f.disabled)
                sprite.enabled = false;
            // Centred on zero: a randomDistance of 2 gives offsets between -1 and 1, which
            // LateUpdate scales by DistanceOffsetPrecentage.
            if (randomDistance > 0f && !f.constantDistanceOffset)
                f.distanceOffset = (Random.value - 0.5f) * randomDistance;
            sprite.color = f.color;
            f.currentColor = f.color;
        }
        // Four line elements give a step of 0.25, so before offsets they sit at 0, 0.25, 0.5 and
        // 0.75 of the way.
        flareDifference = lineElements > 0 ? 1f / lineElements : 0f;
        // Scene cameras are enabled after every creation hook: without one yet, the first placement measures it.
        Camera? main = Camera.main;
        originalCameraScale = main ? main!.orthographicSize : 0f;
        // Registered before the setting is applied, so a flare switched off before the scene loaded starts off.
        Register();
        Settings.UpdateLensFlare();
    }

    /// <summary>
    /// Tried again each frame, so a main flare can take the slot whenever it becomes empty.
    /// </summary>
    protected override void Update() => Register();

    private void Register()
    {
        if (!SceneSlot<LensFlare2d>.Value && mainSunFlare)
        {
            // The settings switch the flare through its own slot, as The.lensFlare files it.
            SceneSlot<LensFlare2d>.Value = this;
            SceneSlot<ILensFlareSwitch>.Value = this;
        }
    }

    protected override void LateUpdate()
    {
        if (!Settings.enableLensFlare)
            return;
        Camera? main = Camera.main;
        if (!main)
            return;
        Vector3 camera = main!.transform.position;
        if (originalCameraScale <= 0f)
            originalCameraScale = main.orthographicSize;
        Transform root = transform;
        root.rotation = Quaternion.Identity;
        // Only Z changes here: the root keeps its place in the scene but follows the camera's
        // depth, one unit away.
        Vector3 rootPosition = new(root.position.X, root.position.Y, camera.Z + 1f);
        root.position = rootPosition;
        float d = System.MathF.Abs(camera.X - rootPosition.X);
        Color tint = SceneSlot<ISceneLevel>.Value?.flareColor ?? Color.white;
        Vector3 far = camera + new Vector3(offset.X, offset.Y, 0f);
        // Counts line elements only, so sprites with ignoreDistance leave no gap in the spacing.
        int k = 0;
        for (int i = 0; i < flareCount; i++)
        {
            Flare? f = flares[i];
            if (f is null || !f.flare)
                continue;
            SpriteRenderer sprite = f.flare!;
            Transform t = sprite.transform;
            Color c = f.currentColor;
            sprite.color = new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * transparency * tint.a);

            Vector3 place;
            if (f.ignoreDistance)
            {
                place = f.parent ? f.parent!.position : t.position;
            }
            else
            {
                // With interpolationDistance 1, a step of 0.25, k = 2, a distanceOffset of 0.2 and
                // a percentage of 0.5, this gives 0.5 + 0.1 = 0.6 of the way from the root to far.
                float along = interpolationDistance * (flareDifference * k + f.distanceOffset * DistanceOffsetPrecentage);
                place = ExtraLerp(rootPosition, far, along);
                // Each index lies 0.01 lower in Z, so overlapping line elements do not share a
                // depth.
                place.Z = rootPosition.Z - 0.01f * i;
                k++;
            }
            t.position = place + new Vector3(f.globalOffset.X, f.globalOffset.Y, 0f);

            if (f.rotationType == rotationType.locked)
            {
                t.rotation = MathEx.Euler(0f, 0f, f.customAngle);
            }
            else if (f.rotationType == rotationType.add)
            {
                Vector3 e = t.localEulerAngles;
                // Direction from the camera to the root in degrees: a root equally far right and
                // up gives 45, plus customAngle.
                float angle = System.MathF.Atan2(rootPosition.Y - camera.Y, rootPosition.X - camera.X) * RadiansToDegrees + f.customAngle;
                t.localEulerAngles = new Vector3(e.X, e.Y, angle);
            }

            if (f.distanceScale)
            {
                // Widens and flattens the sprite with horizontal distance: an original X of 1, d =
                // 5 and a multiplier of 0.2 give 2 by about 0.91. The zoom pass below writes
                // f.scale to the transform.
                f.scale.X = f.originalScale.X + d * f.scalingMultiplier;
                f.scale.Y = f.originalScale.X / (1f + 0.1f * d * f.scalingMultiplier);
            }

            // A sprite object found inactive while the flare should show starts a show fade, which
            // activates all the sprites again. Switching one off from outside therefore does not
            // last unless hiding is set.
            if (!hiding && !sprite.gameObject.activeSelf)
            {
                hiding = false;
                StartCoroutine(Toggleflare(false));
            }
        }

        if (ignoreCameraScale && originalCameraScale > 0f)
        {
            // Keeps the flare's share of the view constant: a camera that goes from size 5 to 10
            // doubles the scale. Only direct children of the root are resized.
            float zoom = main.orthographicSize / originalCameraScale;
            for (int i = 0; i < flareCount; i++)
            {
                Flare? f = flares[i];
                if (f is not null && f.flare && f.flare!.transform.parent == root)
                    f.flare.transform.localScale = f.scale * zoom;
            }
        }

        // Rebuilt from false each frame; one overlapping collider or the screen test is enough to
        // set it, and no later test clears it.
        abstruction = false;
        Sun? sun = SceneSlot<Sun>.Value;
        if (hideBehindColliders && sun && sun!.sunColliders.Count > 0)
        {
            foreach (Collider2D collider in sun.sunColliders)
            {
                if (collider)
                    CheckForAbstructions(collider);
            }
        }
        if (hideOffscreen)
        {
            // Half extents around the camera: a view 16 wide hides the flare once the root is 8 or
            // more to either side.
            float w = PelEngine.GetWorldScreenWidth() / 2f;
            float h = PelEngine.GetWorldScreenHeight() / 2f;
            if (rootPosition.X <= camera.X - w || rootPosition.X >= camera.X + w || rootPosition.Y <= camera.Y - h || rootPosition.Y >= camera.Y + h)
                abstruction = true;
        }
        if (hideBehindColliders || hideOffscreen)
            AdjustVisibility();
    }

    public void EnableFlare() => SetAll(true);

    public void DisableFlare() => SetAll(false);

    /// <summary>
    /// Also switches this object itself, which stops its frame updates while inactive, so the call
    /// to enable it again has to come from elsewhere.
    /// </summary>
    private void SetAll(bool active)
    {
        for (int i = 0; i < flares.Length; i++)
        {
            Flare? f = flares[i];
            if (f is not null && f.flare)
                f.flare!.gameObject.SetActive(active);
        }
        gameObject.SetActive(active);
    }

    public void ToggleFlares()
    {
        for (int i = 0; i < flares.Length; i++)
        {
            Flare? f = flares[i];
            if (f is not null && f.flare)
                f.flare!.gameObject.SetActive(!f.flare.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// Lasts only while both hide checks are off or the root is blocked; otherwise AdjustVisibility
    /// reverses it on the next LateUpdate.
    /// </summary>
    public void Hide()
    {
        hiding = true;
        StartCoroutine(Toggleflare(true));
    }

    public void Unhide()
    {
        hiding = false;
        StartCoroutine(Toggleflare(false));
    }

    public void CheckForAbstructions(Collider2D collider)
    {
        if (overlapsPoint(collider))
            abstruction = true;
    }

    public bool overlapsPoint(Collider2D collider)
    {
        Vector3 p = transform.position;
        return collider.OverlapPoint(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Starts a fade only when the wanted state differs from the blocked state, so a lasting
    /// obstruction does not restart it each frame.
    /// </summary>
    public void AdjustVisibility()
    {
        if (abstruction && !hiding)
        {
            hiding = true;
            StartCoroutine(Toggleflare(true));
        }
        else if (!abstruction && hiding)
        {
            hiding = false;
            StartCoroutine(Toggleflare(false));
        }
    }

    /// <summary>
    /// Not clamped, so offsets can push an element past either end: from 0 to 10, t = 1.5 gives 15.
    /// </summary>
    public static Vector3 ExtraLerp(Vector3 a, Vector3 b, float t) => t * b + (1f - t) * a;

    /// <summary>One hide or show fade over <see cref="visibilityDuration"/> seconds of game time.</summary>
    public IEnumerator Toggleflare(bool hideFading)
    {
        bool fading = true;
        float time = 0f;
        for (int i = 0; i < flares.Length; i++)
        {
            Flare? f = flares[i];
            if (f is null || !f.flare)
                continue;
            if (!hideFading)
                f.flare!.gameObject.SetActive(true);
            // Starts from the alpha on the sprite now, so a fade that interrupts another does not
            // begin at full or zero.
            f.oldAlpha = f.flare!.color.a;
        }
        while (true)
        {
            if (!fading)
                yield break;
            // The wanted state changed during this fade: a fade the other way takes over, and this
            // one ends after the current pass.
            if (hideFading && !hiding)
            {
                fading = false;
                hiding = false;
                StartCoroutine(Toggleflare(false));
            }
            else if (!hideFading && hiding)
            {
                fading = false;
                hiding = true;
                StartCoroutine(Toggleflare(true));
            }
            // Progress from 0 to 1: at 0.2 seconds, a frame of 0.05 adds 0.25. A duration of zero
            // or less finishes in the first pass.
            time += visibilityDuration > 0f ? Time.deltaTime / visibilityDuration : 1f;
            if (time >= 1f)
            {
                fading = false;
                if (hideFading)
                {
                    for (int i = 0; i < flares.Length; i++)
                    {
                        Flare? f = flares[i];
                        if (f is not null && f.flare)
                            f.flare!.gameObject.SetActive(false);
                    }
                }
            }
            float a = MathEx.Clamp01(visibilityCurve.Evaluate(time));
            for (int i = 0; i < flareCount && i < flares.Length; i++)
            {
                Flare? f = flares[i];
                if (f is null || !f.flare)
                    continue;
                // Hiding from an oldAlpha of 0.8 with a = 0.25 gives 0.6; showing ends at the
                // alpha recorded in Awake.
                float target = hideFading ? 0f : f.color.a;
                Color c = f.currentColor;
                f.currentColor = new Color(c.r, c.g, c.b, MathEx.LerpUnclamped(f.oldAlpha, target, a));
            }
            flareAlpha = hideFading ? 1f - a : a;
            yield return Wait.EndOfFrame;
        }
    }
}
