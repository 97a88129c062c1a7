using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Tests.Support;

/// <summary>A component that overrides no hook: data only.</summary>
public sealed class Idle : Component
{
    public int value;
}
