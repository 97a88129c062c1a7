using System;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// Asset loading for the animation module: clip and controller files through the engine's asset
/// loaders, and the assets that clips name (sprites for swaps, audio clips for events) by type.
/// </summary>
public static class AnimationAssets
{
    public const string ClipExtension = ".clip.json";
    public const string ControllerExtension = ".controller.json";

    /// <summary>Registers the clip and controller loaders with <see cref="Assets"/>.</summary>
    public static void RegisterLoaders()
    {
        Assets.RegisterLoader<AnimationClip>(static (stream, path) => AnimationClipJson.Parse(ReadAll(stream), path), ClipExtension);
        Assets.RegisterLoader<AnimatorController>(
            static (stream, path) => AnimatorControllerJson.Parse(ReadAll(stream), path, static clipPath => Assets.Load<AnimationClip>(clipPath)),
            ControllerExtension);
    }

    internal static object? Load(Type type, string path)
    {
        if (path.Length == 0)
            return null;
        object? asset = Assets.Load(path, type);
        if (asset is null)
            Log.Warning("Animation asset '" + path + "' (" + type.Name + ") could not be loaded");
        return asset;
    }

    private static string ReadAll(System.IO.Stream stream)
    {
        using var reader = new System.IO.StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
