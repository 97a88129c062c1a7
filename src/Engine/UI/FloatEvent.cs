using System;

namespace Mirtavel.Engine.UI;

/// <summary>An event with a slider's value; concrete so scene data can bind it and a copy gets its own.</summary>
[Serializable]
public sealed class FloatEvent : UIEvent<float>
{
}
