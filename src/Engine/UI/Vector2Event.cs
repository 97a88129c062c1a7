using System;

namespace Mirtavel.Engine.UI;

/// <summary>An event with a scroll view's normalised position; concrete so scene data can bind it and a copy gets its own.</summary>
[Serializable]
public sealed class Vector2Event : UIEvent<System.Numerics.Vector2>
{
}
