using System;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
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

    /// <summary>Registers the clip and controller loaders with <see cref="Assets"/>, for good (they outlast a reset).</summary>
    public static void RegisterLoaders()
    {
        Assets.RegisterStandingLoader<AnimationClip>(static (stream, path) => AnimationClipJson.Parse(JsonRead.Text(stream), path), ClipExtension);
        Assets.RegisterStandingLoader<AnimatorController>(
            static (stream, path) => AnimatorControllerJson.Parse(JsonRead.Text(stream), path, static clipPath => Assets.Load<AnimationClip>(clipPath)),
            ControllerExtension);
    }

    // Templates name their controllers and clips whoever loads them (the game, the tools, a bare test runtime),
    // so the loaders are in place as soon as the engine's assembly is.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "clips and controllers load in every host of the engine, with or without an animation stage")]
    internal static void RegisterOnLoad() => RegisterLoaders();

    internal static object? Load(Type type, string path)
    {
        if (path.Length == 0)
            return null;
        return Assets.Load(path, type);
    }
}
