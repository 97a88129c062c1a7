/*
 * Covers the area of the object's sprite with copies of it. Awake measures the sprite, derives a
 * tile size and copy scale from gridX and gridY, clones a temporary template into rows and
 * columns, and makes the clones children of this object. The object's own renderer is switched off
 * at the end, so on an early return the single stretched sprite stays visible.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Props;

/// <summary>Tiles its sprite over the sprite's own area, growing from its position towards −x and −y.</summary>
public sealed class RepeatSpriteBoundary : Component
{
    /// <summary>More copies than any scenery needs; a scene asking for more has a broken size.</summary>
    public const int MaxCopies = 4096;

    /// <summary>
    /// Number of tiles across the width; 0 keeps the sprite's unscaled width instead.
    /// </summary>
    public float gridX;
    public float gridY;
    [Serialized] private SpriteRenderer? sprite;

    protected override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        if (!sprite || sprite!.sprite is null)
            return;
        Bounds b = sprite.bounds;
        float w = b.size.X, h = b.size.Y;
        Vector3 ls = transform.localScale;
        if (ls.X == 0f || ls.Y == 0f || w <= 0f || h <= 0f)
            return;
        float unscaledW = w / ls.X, unscaledH = h / ls.Y;
        float tileX = unscaledW, tileY = unscaledH;
        var copyScale = Vector3.One;
        if (gridX != 0f)
        {
            // With an unscaled width of 2 and a scale of 6, w is 12: gridX 4 gives tiles 3 wide at
            // scale 1.5, gridX 0 gives six tiles 2 wide.
            tileX = w / gridX;
            copyScale.X = tileX / unscaledW;
        }
        if (gridY != 0f)
        {
            tileY = h / gridY;
            copyScale.Y = tileY / unscaledH;
        }
        // A zero or negative tile would never fill the area.
        if (!(tileX > 0f) || !(tileY > 0f) || !float.IsFinite(tileX) || !float.IsFinite(tileY))
        {
            Log.Warning("RepeatSpriteBoundary: " + name + " has no tile size; not tiled");
            return;
        }
        var temp = new GameObject(name + " Tile");
        temp.AddComponent<SpriteRenderer>().sprite = sprite.sprite;
        temp.transform.position = transform.position;
        int copies = 0;
        int rows = MathEx.RoundToInt(h);
        int columns = MathEx.RoundToInt(w);
        for (int g = 0; tileY * g < rows; g++)
        {
            for (int c = 0; tileX * c < columns; c++)
            {
                if (++copies > MaxCopies)
                {
                    Log.Warning("RepeatSpriteBoundary: " + name + " stopped at " + MaxCopies + " tiles");
                    // Ends the outer loop too: g++ then reaches int.MaxValue without overflowing,
                    // far past the last row.
                    g = int.MaxValue - 1;
                    break;
                }
                GameObject copy = Instantiate(temp);
                copy.transform.position = transform.position - new Vector3(c * tileX, g * tileY, 0f);
                copy.transform.localScale = copyScale;
                copy.transform.SetParent(transform, true);
            }
        }
        Destroy(temp);
        sprite.enabled = false;
    }
}
