/*
 * Create inspects a method's signature and wraps it in a delegate of one common shape, taking a
 * target and an argument, which Call runs under a guard. Void methods with no parameter or a
 * single by-value one are bound to typed delegates by Bind0 and Bind1. Other signatures go through
 * MethodInfo.Invoke and pay for reflection on every call.
 */
using System;
using System.Reflection;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Core;

/// <summary>A component method found by name once, bound to a delegate so calling it costs no reflection.</summary>
internal sealed class ResolvedMethod
{
    private readonly Action<Component, object?> call;

    private ResolvedMethod(MethodInfo method, Action<Component, object?> call)
    {
        Method = method;
        this.call = call;
        ParameterType = method.GetParameters() is { Length: 1 } p ? p[0].ParameterType : null;
    }

    public MethodInfo Method { get; }

    /// <summary>
    /// Null for a method with no parameters, but also for one with several.
    /// </summary>
    public Type? ParameterType { get; }

    /// <summary>Calls the method, guarded; kind names the caller for the log ("Invoke", "SendMessage").</summary>
    public void Call(Component target, object? argument, string kind)
    {
        // A null argument passes this check, and Bind1 turns it into the parameter's default. For
        // a method without parameters the argument is ignored.
        if (ParameterType is not null && argument is not null && !ParameterType.IsInstanceOfType(argument))
        {
            Log.Error(kind + " " + Method.Name + ": takes " + ParameterType.Name + ", not " + argument.GetType().Name, target);
            return;
        }
        try
        {
            call(target, argument);
        }
        catch (Exception e)
        {
            // Exceptions end here, so the caller carries on. One from the reflective path arrives
            // wrapped in a TargetInvocationException.
            Log.Exception(e, kind + " " + Method.Name + " on " + target);
        }
    }

    public static ResolvedMethod Create(MethodInfo method)
    {
        ParameterInfo[] parameters = method.GetParameters();
        Type declaring = method.DeclaringType!;
        Action<Component, object?> call;
        if (method.ReturnType == typeof(void) && parameters.Length == 0)
        {
            // The declaring type is known just at run time, so the generic binder has to be closed
            // over it by reflection, once per Create.
            call = (Action<Component, object?>)typeof(ResolvedMethod).GetMethod(nameof(Bind0), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(declaring).Invoke(null, new object[] { method })!;
        }
        else if (method.ReturnType == typeof(void) && parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
        {
            call = (Action<Component, object?>)typeof(ResolvedMethod).GetMethod(nameof(Bind1), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(declaring, parameters[0].ParameterType).Invoke(null, new object[] { method })!;
        }
        else
        {
            int count = parameters.Length;
            // Takes non-void methods, whose result is dropped, and by-reference parameters.
            call = (target, argument) => method.Invoke(target, count == 0 ? null : new[] { argument });
        }
        return new ResolvedMethod(method, call);
    }

    private static Action<Component, object?> Bind0<T>(MethodInfo method) where T : class
    {
        // An open delegate takes the instance as its first argument, so one binding serves any
        // number of components.
        var open = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), method);
        return (target, _) => open((T)(object)target);
    }

    private static Action<Component, object?> Bind1<T, P>(MethodInfo method) where T : class
    {
        var open = (Action<T, P>)Delegate.CreateDelegate(typeof(Action<T, P>), method);
        // Null for an int parameter becomes 0; arguments of a wrong type were already turned away
        // in Call.
        return (target, argument) => open((T)(object)target, argument is P p ? p : default!);
    }
}
