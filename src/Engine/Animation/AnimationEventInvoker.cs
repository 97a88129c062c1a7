using System;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// Turns a clip event's operation name into a call, once per component type: the public instance
/// method of that name taking no argument or one argument the event can supply (text, int, float,
/// bool, an enum fed from the int, an <see cref="AnimationEvent"/>, or an asset type fed from the
/// asset argument). When a type has several such overloads, the one matching the event's argument
/// kind wins. Calls then go through a compiled delegate: no reflection and no boxing per event.
/// </summary>
public static class AnimationEventInvoker
{
    static AnimationEventInvoker() => StaticReset.Register(ResetForTests);

    private static readonly ConcurrentDictionary<(Type, string, AnimationEventArgumentKind), Action<object, AnimationEvent>?> cache = new();

    /// <summary>
    /// The call for <paramref name="functionName"/> on <paramref name="componentType"/>, or null when
    /// the type has no fitting public method.
    /// </summary>
    public static Action<object, AnimationEvent>? Resolve(Type componentType, string functionName, AnimationEventArgumentKind kind) =>
        cache.GetOrAdd((componentType, functionName, kind), static key => Build(key.Item1, key.Item2, key.Item3));

    /// <summary>Forgets every resolved call (the test kit resets static registries between tests).</summary>
    public static void ResetForTests() => cache.Clear();

    private static Action<object, AnimationEvent>? Build(Type type, string name, AnimationEventArgumentKind kind)
    {
        MethodInfo? best = null;
        int bestScore = -1;
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name != name || method.IsGenericMethodDefinition)
                continue;
            ParameterInfo[] parameters = method.GetParameters();
            int score = parameters.Length switch
            {
                0 => kind == AnimationEventArgumentKind.None ? 3 : 1,
                1 => Score(parameters[0].ParameterType, kind),
                _ => -1,
            };
            if (score > bestScore)
            {
                best = method;
                bestScore = score;
            }
        }
        if (best is null)
            return null;

        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression clipEvent = Expression.Parameter(typeof(AnimationEvent), "clipEvent");
        Expression instance = Expression.Convert(target, type);
        ParameterInfo[] bestParameters = best.GetParameters();
        Expression call = bestParameters.Length == 0
            ? Expression.Call(instance, best)
            : Expression.Call(instance, best, Argument(bestParameters[0].ParameterType, clipEvent));
        return Expression.Lambda<Action<object, AnimationEvent>>(call, target, clipEvent).Compile();
    }

    // Higher is a better fit; 0 still works (a default value is passed), -1 cannot be called.
    private static int Score(Type parameter, AnimationEventArgumentKind kind)
    {
        if (parameter == typeof(AnimationEvent))
            return 2;
        if (parameter == typeof(string))
            return kind == AnimationEventArgumentKind.String ? 3 : 0;
        if (parameter == typeof(int) || parameter.IsEnum)
            return kind == AnimationEventArgumentKind.Int ? 3 : 0;
        if (parameter == typeof(float))
            return kind == AnimationEventArgumentKind.Float ? 3 : 0;
        if (parameter == typeof(bool))
            return kind == AnimationEventArgumentKind.Bool ? 3 : 0;
        if (!parameter.IsValueType)
            return kind == AnimationEventArgumentKind.Asset ? 3 : 0;
        return -1;
    }

    private static Expression Argument(Type parameter, ParameterExpression clipEvent)
    {
        if (parameter == typeof(AnimationEvent))
            return clipEvent;
        if (parameter == typeof(string))
            return Expression.Field(clipEvent, nameof(AnimationEvent.stringParameter));
        if (parameter == typeof(int))
            return Expression.Field(clipEvent, nameof(AnimationEvent.intParameter));
        if (parameter.IsEnum)
            return Expression.Convert(Expression.Field(clipEvent, nameof(AnimationEvent.intParameter)), parameter);
        if (parameter == typeof(float))
            return Expression.Field(clipEvent, nameof(AnimationEvent.floatParameter));
        if (parameter == typeof(bool))
            return Expression.Field(clipEvent, nameof(AnimationEvent.boolParameter));
        MethodInfo asset = typeof(AnimationEventInvoker).GetMethod(nameof(AssetArgument), BindingFlags.NonPublic | BindingFlags.Static)!;
        return Expression.Call(asset.MakeGenericMethod(parameter), clipEvent);
    }

    private static T? AssetArgument<T>(AnimationEvent clipEvent)
        where T : class
    {
        if (clipEvent.objectReferenceParameter is null && clipEvent.assetPath.Length > 0)
            clipEvent.objectReferenceParameter = AnimationAssets.Load(typeof(T), clipEvent.assetPath);
        return clipEvent.objectReferenceParameter as T;
    }

    /// <summary>True the first time it is asked about an event that reached no operation, so that is logged once.</summary>
    public static bool FirstMissingReport(AnimationEvent clipEvent)
    {
        if (clipEvent.missingReported)
            return false;
        clipEvent.missingReported = true;
        return true;
    }
}
