using System;
using Mirtavel.Engine.Content;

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
        Assets.RegisterLoader<AnimationClip>(static (stream, path) => AnimationClipJson.Parse(JsonRead.Text(stream), path), ClipExtension);
        Assets.RegisterLoader<AnimatorController>(
            static (stream, path) => AnimatorControllerJson.Parse(JsonRead.Text(stream), path, static clipPath => Assets.Load<AnimationClip>(clipPath)),
            ControllerExtension);
    }

    internal static object? Load(Type type, string path)
    {
        if (path.Length == 0)
            return null;
        return Assets.Load(path, type);
    }
}
