using System.Collections;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Tasks;

/// <summary>
/// Handle of a running task. It belongs to its host component and dies with it; a stopped or finished
/// handle answers <see cref="isRunning"/> false for good. Yield it from another task to wait for it.
/// </summary>
public sealed class Coroutine : CustomWait
{
    private IEnumerator?[] stack;
    private int depth;

    internal Coroutine(Component? host, IEnumerator? routine, string? methodName)
    {
        this.host = host;
        this.methodName = methodName;
        root = routine;
        stack = new IEnumerator?[4];
        if (routine is not null)
        {
            stack[0] = routine;
            depth = 1;
            running = true;
        }
    }

    internal readonly Component? host;
    internal readonly string? methodName;
    internal IEnumerator? root;
    internal bool running;
    internal WaitKind waitKind;
    internal int resumeFrame;
    internal double dueTime;
    internal System.Func<bool>? condition;
    internal CustomWait? awaited;

    public bool isRunning => running;

    /// <summary>The method name when started by name, else null.</summary>
    public string? name => methodName;

    public override bool keepWaiting => running;

    internal IEnumerator Top => stack[depth - 1]!;

    internal void Push(IEnumerator nested)
    {
        if (depth == stack.Length)
            System.Array.Resize(ref stack, depth * 2);
        stack[depth++] = nested;
    }

    /// <summary>Drops the finished innermost routine; false when the task itself is done.</summary>
    internal bool Pop()
    {
        stack[--depth] = null;
        return depth > 0;
    }

    internal void Clear()
    {
        running = false;
        for (int i = 0; i < depth; i++)
            stack[i] = null;
        depth = 0;
        root = null;
        condition = null;
        awaited = null;
    }
}
