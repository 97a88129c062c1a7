using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>Switches nodes on and off from scene and animation events.</summary>
public sealed class ToggleNode : Component
{
    public Node[] nodes = [];

    public void EnableNodes() => SetEnabled(true);

    public void DisableNodes() => SetEnabled(false);

    private void SetEnabled(bool value)
    {
        foreach (Node node in nodes)
        {
            if (node == null)
                continue;
            node.isEnabled = value;
        }
    }
}
