using System;

namespace Mirtavel.Engine.Core;

/// <summary>
/// Puts a component type earlier (smaller numbers) or later in every hook pass; ties keep creation order.
/// Unmarked types are 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
