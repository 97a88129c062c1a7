/*
 * Draws one white disc texture in Awake, tints it yellow for the marker and reuses it for the
 * sparks. Update then polls the mouse, moving this object and showing the disc while the button is
 * held. The spark emitter is a child of this object, so it follows along without being positioned
 * itself.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.App;

/// <summary>A yellow disc under the pressed mouse, and a burst of sparks where a press begins.</summary>
public sealed class DemoTapMarker : Component
{
    private const int DiscPixels = 64;
    private const float DiscWorldUnits = 0.5f;
    private const int SparksPerTap = 24;

    private SpriteRenderer? disc;
    private ParticleSystem? sparks;

    protected override void Awake()
    {
        disc = gameObject.AddComponent<SpriteRenderer>();
        // 64 pixels at 128 pixels per unit make the disc 0.5 world units wide.
        disc.sprite = Sprite.Create(Disc(), DiscPixels / DiscWorldUnits);
        disc.color = new Color(1f, 0.85f, 0.1f, 0.9f);
        disc.sortingLayerName = "UI";
        disc.sortingOrder = 10;
        disc.enabled = false;

        var sparkObject = new GameObject("Sparks");
        sparkObject.transform.SetParent(transform, false);
        sparks = sparkObject.AddComponent<ParticleSystem>();
        sparks.playOnAwake = false;
        // With no steady rate, particles come from the Emit call in Update.
        sparks.emissionRate = 0f;
        sparks.startLifetime = 0.6f;
        sparks.startSpeed = 3f;
        sparks.startSize = 0.18f;
        sparks.endSizeMultiplier = 0.3f;
        sparks.gravityModifier = 0.4f;
        sparks.startColor = new Color(1f, 0.95f, 0.5f, 1f);
        sparks.endColor = new Color(1f, 0.5f, 0.1f, 0f);
        sparks.sortingLayerName = "UI";
        sparks.sortingOrder = 11;
        sparks.sharedMaterial = new Material(Shader.Find(Shader.AdditiveName));
        sparks.material.mainTexture = disc.sprite.texture;
    }

    protected override void Update()
    {
        Camera? camera = Camera.main;
        if (camera is null || disc is null || sparks is null)
            return;
        bool held = Input.GetMouseButton(0);
        if (held)
        {
            Vector3 world = camera.ScreenToWorldPoint(Input.mousePosition);
            // Moved before the burst below, so a new press sparks at its own place; z is set to 0
            // whatever depth the conversion gives.
            transform.position = new Vector3(world.X, world.Y, 0f);
        }
        disc.enabled = held;
        if (Input.GetMouseButtonDown(0))
        {
            sparks.Play(false);
            sparks.Emit(SparksPerTap);
        }
    }

    private static Texture2D Disc()
    {
        var pixels = new Color32[DiscPixels * DiscPixels];
        float r = DiscPixels / 2f;
        for (int y = 0; y < DiscPixels; y++)
        {
            for (int x = 0; x < DiscPixels; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // Gives a soft edge one pixel wide: pixel (0, 32) lies about 31.5 from the centre,
                // so its alpha is 0.496 and its byte 126, while a corner clamps to 0.
                float alpha = System.Math.Clamp(r - d, 0f, 1f);
                pixels[(y * DiscPixels) + x] = new Color32(255, 255, 255, (byte)(alpha * 255));
            }
        }
        return Texture2D.FromPixels("Disc", DiscPixels, DiscPixels, pixels);
    }
}
