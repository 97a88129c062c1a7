using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using System.Text.Json.Nodes;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Analytics;

/// <summary>
/// The one JSON form of every statistics record: "_t" with the class's name, that class's own fields in declaration
/// order, then the common fields of <see cref="GameStat"/>. Each field is written by its type and left out when it
/// carries nothing, so a record only declares its fields and never writes them out by hand.
/// </summary>
public static class StatJson
{
    private delegate void Member(JsonObject o, object stat);

    // A record class's members are found once: every tap makes a record.
    private static readonly ConcurrentDictionary<Type, Member[]> members = new();

    public static JsonObject Write(GameStat stat, Type form)
    {
        var o = new JsonObject { ["_t"] = form.Name };
        foreach (Member member in members.GetOrAdd(form, MembersOf))
            member(o, stat);
        return o;
    }

    /// <summary>The class's own fields (from the first class below the base down to it), then the base's.</summary>
    private static Member[] MembersOf(Type form)
    {
        var chain = new List<Type>();
        for (Type? t = form; t is not null && t != typeof(GameStat); t = t.BaseType)
            chain.Insert(0, t);
        chain.Add(typeof(GameStat));

        var list = new List<Member>();
        foreach (Type t in chain)
        {
            FieldInfo[] fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in fields)
                list.Add(MemberOf(field));
        }
        return list.ToArray();
    }

    private static Member MemberOf(FieldInfo field)
    {
        string name = field.Name;
        Type type = field.FieldType;
        if (type == typeof(string))
            return (o, s) => Text(o, name, (string?)field.GetValue(s));
        if (type == typeof(int))
            return (o, s) => Number(o, name, (int)field.GetValue(s)!);
        if (type == typeof(float))
            return (o, s) => Number(o, name, (float)field.GetValue(s)!);
        if (type == typeof(bool))
            return (o, s) => Flag(o, name, (bool)field.GetValue(s)!);
        if (type.IsEnum)
            return (o, s) => Name(o, name, (Enum)field.GetValue(s)!);
        if (type == typeof(List<string>))
            return (o, s) => Texts(o, name, (List<string>?)field.GetValue(s));
        throw new NotSupportedException($"{field.DeclaringType?.Name}.{name}: a record field of type {type.Name} has no JSON form");
    }

    /// <summary>An unset text is left out; an empty one is written.</summary>
    private static void Text(JsonObject o, string name, string? value)
    {
        if (value is not null)
            o[name] = value;
    }

    private static void Number(JsonObject o, string name, int value)
    {
        if (value != 0)
            o[name] = value;
    }

    /// <summary>0 is left out, and so is a value JSON cannot hold (NaN, infinity), which would fail the whole record.</summary>
    private static void Number(JsonObject o, string name, float value)
    {
        if (value != 0f && float.IsFinite(value))
            o[name] = value;
    }

    private static void Flag(JsonObject o, string name, bool value)
    {
        if (value)
            o[name] = true;
    }

    /// <summary>Always written, by name.</summary>
    private static void Name(JsonObject o, string name, Enum value) =>
        o[name] = Utils.EncodeNonAsciiCharacters(value.ToString());

    private static void Texts(JsonObject o, string name, List<string>? values)
    {
        if (values is null)
            return;
        var array = new JsonArray();
        foreach (string text in values)
            array.Add(text);
        o[name] = array;
    }
}
