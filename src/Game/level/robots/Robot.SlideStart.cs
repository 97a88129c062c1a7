using System.Numerics;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.Level.Robots;

public partial class Robot
{
    /// <summary>Where a menu slide starts from: the robot's pose, the dark layer with its colour, and the outline's colour.</summary>
    private readonly record struct SlideStart(Vector3 Position, Quaternion Rotation, Vector3 Scale, Image? Dark, Color DarkColor, Color Outline);
}
