using System;

namespace Mirtavel.Engine.Content;

/// <summary>
/// The name scene files write a component type under, in place of its simple name: for a type that shares its
/// simple name with another component type (the same widget offered in a second namespace), so both can be
/// registered. Not inherited: a type derived from a named one goes by its own name.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class SceneNameAttribute : Attribute
{
    public SceneNameAttribute(string name) => Name = name;

    public string Name { get; }
}
