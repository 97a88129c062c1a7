using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>A floating word label over a tapped object.</summary>
public partial class ObjectText : Component
{
    public Interactive? myObject;
    public string word = string.Empty;
    public Vector3 offset;
    public bool useWorldPosition;
    public Vector2 worldPosition;
}
