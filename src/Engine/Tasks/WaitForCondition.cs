using System;

namespace Mirtavel.Engine.Tasks;

/// <summary>Waits until a condition holds (or while it holds), checked once per frame from the next frame on.</summary>
public sealed class WaitForCondition
{
    internal bool pooled;
    internal bool inPool;

    public WaitForCondition(Func<bool> condition, bool whileTrue = false)
    {
        this.condition = condition;
        this.whileTrue = whileTrue;
    }

    public Func<bool> condition { get; internal set; }

    /// <summary>True: wait while the condition holds; false: wait until it holds.</summary>
    public bool whileTrue { get; internal set; }
}
