using System;

namespace Mirtavel.Game.UI.Screens;

/// <summary>Marks a field that holds a screen name, for the authoring tools; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class UINameAttribute : Attribute
{
}
