/*
 * Gives guarded access to arrays and lists, and copies files without letting the usual file errors
 * reach the caller. GetArrayElement passes its work to GetListElement, which the random element
 * pickers of this class also rely on for their empty and range checks. Problems go to the engine
 * log.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Mirtavel.Engine.Logging;
using EngineLog = Mirtavel.Engine.Logging.Log;

namespace Mirtavel.Game.Core.Toolkit;

// Collections, guarded element access and file copies.
public static partial class Utils
{
    public static void ForEach<T>(IEnumerable<T> items, Action<T> action)
    {
        foreach (T item in items)
            action(item);
    }

    public static object? GetArrayElement(object?[]? objects, int index, bool report) => GetListElement(objects, index, report);

    /// <summary>
    /// A bad index gives default(T), which is null for a class but 0 for an int, so a caller with a
    /// list of numbers cannot tell a miss from a stored 0. The report flag affects only the log.
    /// </summary>
    public static T? GetListElement<T>(IList<T>? list, int index, bool report)
    {
        if (list is null || list.Count == 0)
        {
            if (report)
                EngineLog.Error("Empty array");
            return default;
        }

        if (index >= list.Count)
        {
            if (report)
                EngineLog.Error("Index " + index.ToString(CultureInfo.InvariantCulture) + " is greater than array length: " + list.Count.ToString(CultureInfo.InvariantCulture));
            return default;
        }

        if (index < 0)
        {
            if (report)
                EngineLog.Error("Index is negative: " + index.ToString(CultureInfo.InvariantCulture));
            return default;
        }

        return list[index];
    }

    /// <summary>Copies a file; any failure is logged (source -> target, then the error) and nothing is thrown.</summary>
    public static void Copy(string sourceFile, string targetFile, bool overwrite)
    {
        try
        {
            // With overwrite false an existing target raises an IOException, which is logged below
            // like a missing source.
            File.Copy(sourceFile, targetFile, overwrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error(sourceFile + " -> " + targetFile);
            EngineLog.Error(e.Message);
        }
    }
}
