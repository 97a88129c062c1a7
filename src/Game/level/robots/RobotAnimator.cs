using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Level.Robots;

/// <summary>A list of robot anchors authored in a scene; choosing one by number does nothing.</summary>
public class RobotAnimator : Component
{
    public List<Transform> anchors = new();

    public void SetRobotAnchor(int number)
    {
    }
}
