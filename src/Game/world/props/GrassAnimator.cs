/*
 * Sways grass by moving its transforms sideways on a sine wave: Awake stores their rest positions
 * and a random phase, and Update advances the phase and writes rest plus offset.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Props;

/// <summary>Sways tufts of grass in the wind; each tuft has its own phase.</summary>
public sealed partial class GrassAnimator : Component
{
    public List<GrassPiece> grassPieces = new();
    public float windSpeed = 5f;
    public float windDistance = 1f;

    protected override void Awake()
    {
        foreach (GrassPiece piece in grassPieces)
        {
            piece.windTime = Random.value;
            piece.origPos.Clear();
            // A missing transform still gets an entry, which keeps both lists matched by index.
            foreach (Transform? v in piece.Vertices)
                piece.origPos.Add(v ? v!.localPosition : Vector3.Zero);
        }
    }

    protected override void Update()
    {
        for (int p = 0; p < grassPieces.Count; p++)
        {
            GrassPiece piece = grassPieces[p];
            // The phase counts turns, so windSpeed is turns per second: at 5, a 0.02 s frame adds
            // 0.1, and 1.05 wraps to 0.05.
            piece.windTime += windSpeed * Time.deltaTime;
            if (piece.windTime >= 1f)
                piece.windTime -= 1f;
            float sway = System.MathF.Sin(2f * System.MathF.PI * piece.windTime) * windDistance;
            for (int j = 0; j < piece.Vertices.Count && j < piece.origPos.Count; j++)
            {
                Transform? v = piece.Vertices[j];
                if (v)
                    v!.localPosition = piece.origPos[j] + new Vector3(sway, 0f, 0f);
            }
        }
    }
}
