using System;

namespace Mirtavel.Engine.UI;

/// <summary>An event with a link's id; concrete so scene data can bind it and a copy gets its own.</summary>
[Serializable]
public sealed class StringEvent : UIEvent<string>
{
}
