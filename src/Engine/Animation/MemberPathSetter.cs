/*
 * Builds expression trees that assign to a member and compiles them into delegates, which
 * ClipBinder calls to write sampled numbers and swapped assets. ForFloat and ForObject look in a
 * static cache first; on a miss BuildAssignment resolves the path and asks a callback to convert
 * the value to the member's type. A null at any step means the path cannot be set, and callers
 * must check for it.
 */
using System;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// Compiles a setter for a member path of an object type, once per (type, path): "speed", "enabled",
/// "localPosition.x", "color.a". The first member may be a field or a property; a second member walks
/// into a struct value, which is read, changed and written back. Names match exactly first, then
/// ignoring case, so clips may say "x" for a vector's X. Numbers are converted to the member's type
/// (int rounds, bool is true from 0.5 up).
/// </summary>
public static class MemberPathSetter
{
    /// <summary>
    /// Null results are cached too, so a path that cannot be set is examined once and not on each
    /// request. Keys are case-sensitive: two spellings of one member get separate entries.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<object, float>?> floatSetters = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<object, object?>?> objectSetters = new();

    public static Action<object, float>? ForFloat(Type type, string path) =>
        floatSetters.GetOrAdd((type, path), static key => BuildFloat(key.Item1, key.Item2));

    public static Action<object, object?>? ForObject(Type type, string path) =>
        objectSetters.GetOrAdd((type, path), static key => BuildObject(key.Item1, key.Item2));

    /// <summary>The type of the member a path ends at, or null when the path does not resolve.</summary>
    public static Type? MemberType(Type type, string path)
    {
        // Walks any number of parts and ignores whether they can be written, so a type returned
        // here does not promise that ForObject gives a setter. FindMember yields only fields and
        // properties, which makes the cast below hold.
        Type current = type;
        foreach (string part in path.Split('.'))
        {
            MemberInfo? member = FindMember(current, part);
            if (member is null)
                return null;
            current = member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;
        }
        return current;
    }

    private static Action<object, float>? BuildFloat(Type type, string path)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression value = Expression.Parameter(typeof(float), "value");
        Expression? body = BuildAssignment(type, path, target, leafType => ConvertNumber(value, leafType));
        return body is null ? null : Expression.Lambda<Action<object, float>>(body, target, value).Compile();
    }

    private static Action<object, object?>? BuildObject(Type type, string path)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression value = Expression.Parameter(typeof(object), "value");
        // Value types are refused because TypeAs needs a type that can be null. An asset of an
        // unrelated type becomes null at the assignment instead of throwing.
        Expression? body = BuildAssignment(type, path, target, leafType =>
            leafType.IsValueType ? null : Expression.TypeAs(value, leafType));
        return body is null ? null : Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }

    private static Expression? BuildAssignment(Type type, string path, ParameterExpression target, Func<Type, Expression?> makeValue)
    {
        string[] parts = path.Split('.');
        if (parts.Length is < 1 or > 2)
            return null;
        MemberInfo? outer = FindMember(type, parts[0]);
        if (outer is null)
            return null;
        // The delegate takes a plain object, so it must be called with an instance of the type it
        // was built for; another type fails this cast.
        Expression instance = Expression.Convert(target, type);
        MemberExpression outerAccess = Expression.MakeMemberAccess(instance, outer);
        if (parts.Length == 1)
        {
            if (!IsWritable(outer))
                return null;
            Expression? converted = makeValue(outerAccess.Type);
            return converted is null ? null : Expression.Assign(outerAccess, converted);
        }

        Type outerType = outerAccess.Type;
        // The inner member is changed on a copy, so the outer one must be a struct that can be
        // assigned back; a path through a class is refused.
        if (!outerType.IsValueType || !IsWritable(outer))
            return null;
        MemberInfo? inner = FindMember(outerType, parts[1]);
        if (inner is null || !IsWritable(inner))
            return null;
        ParameterExpression copy = Expression.Variable(outerType, "copy");
        MemberExpression innerAccess = Expression.MakeMemberAccess(copy, inner);
        Expression? innerValue = makeValue(innerAccess.Type);
        if (innerValue is null)
            return null;
        // Setting localPosition.x to 5 on (1, 2, 3) copies the vector, changes the copy to (5, 2,
        // 3) and assigns it whole. Without the last step the change would stay in the copy. The
        // outer property's setter therefore runs once per component written.
        return Expression.Block(
            new[] { copy },
            Expression.Assign(copy, outerAccess),
            Expression.Assign(innerAccess, innerValue),
            Expression.Assign(outerAccess, copy));
    }

    /// <summary>
    /// Exact casing is tried first, so where a type has members differing only in case, the
    /// spelling in the path decides. Within each try a field wins over a property; non-public and
    /// static members are not found.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? found = (MemberInfo?)type.GetField(name, flags) ?? type.GetProperty(name, flags);
        if (found is not null)
            return found;
        return (MemberInfo?)type.GetField(name, flags | BindingFlags.IgnoreCase)
            ?? type.GetProperty(name, flags | BindingFlags.IgnoreCase);
    }

    /// <summary>
    /// Rules out readonly and constant fields, properties without a public setter, and indexers, so
    /// the assignment is only built for members that accept one.
    /// </summary>
    private static bool IsWritable(MemberInfo member) => member switch
    {
        FieldInfo field => !field.IsInitOnly && !field.IsLiteral,
        PropertyInfo property => property.CanWrite && property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0,
        _ => false,
    };

    /// <summary>
    /// Gives null for other types, such as long or an enum, which makes the whole path unsettable.
    /// </summary>
    private static Expression? ConvertNumber(ParameterExpression value, Type to)
    {
        if (to == typeof(float))
            return value;
        if (to == typeof(double))
            return Expression.Convert(value, typeof(double));
        if (to == typeof(int))
        {
            // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            // Converting without it would cut off the fraction, turning 2.9 into 2.
            MethodInfo round = typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!;
            return Expression.Convert(Expression.Call(round, value), typeof(int));
        }
        if (to == typeof(bool))
            return Expression.GreaterThanOrEqual(value, Expression.Constant(0.5f));
        return null;
    }
}
