using System;

namespace Mirtavel.Engine.Core;

/// <summary>
/// Marks a non-public field as part of the component's data: set from scene files and copied by Instantiate.
/// Public fields are data without it (unless marked <see cref="NonSerializedAttribute"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializedAttribute : Attribute
{
}
