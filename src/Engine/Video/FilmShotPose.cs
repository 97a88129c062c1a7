using System.Numerics;

namespace Mirtavel.Engine.Video;

/// <summary>How a shot looks at one moment: its opacity, pan offset and zoom.</summary>
public readonly record struct FilmShotPose(bool visible, float alpha, Vector2 pan, float zoom);
