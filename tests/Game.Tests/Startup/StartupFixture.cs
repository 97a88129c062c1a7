using System;
using System.Collections.Generic;
using System.IO;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI.Loading;
using Mirtavel.TestKit;

namespace Mirtavel.Game.Tests.Startup;

/// <summary>A headless runtime with the UI and platform stages, a fake bundle loader and a log of analytics moments.</summary>
internal sealed class StartupFixture : IDisposable
{
    public readonly HeadlessRuntime rt;
    public readonly FakeBundleLoader loader = new();
    public readonly List<string> moments = new();

    public StartupFixture(float frameSeconds = 0.1f)
    {
        rt = new HeadlessRuntime(frameSeconds);
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        UISystem.Install(rt.Runtime);
        PlatformSystem.Install(rt.Runtime);
        SceneBundles.Loader = loader;
        AnaliticsEventProcessor hub = AnaliticsEventProcessor.Instance;
        hub.OnStoragePermissions += answer => moments.Add("permission " + answer);
        hub.OnCheckInternetConnection += () => moments.Add("connection");
        hub.OnVideoStart += () => moments.Add("video start");
        hub.OnVideoFinish += () => moments.Add("video finish");
        hub.OnVideoExit += () => moments.Add("video exit");
    }

    public PermissionBridge Permissions => PlatformSystem.FindOrInstall()!.Permissions;

    /// <summary>An empty scene under the name, so scene changes to it can be seen.</summary>
    public void Scene(string name) => rt.Memory.SetScene(name, """{ "objects": [ { "id": 1, "name": "Marker" } ] }""");

    /// <summary>A comic page picture of the repository, held in memory under the same path.</summary>
    public void Picture(string path)
    {
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
            folder = Path.GetDirectoryName(folder);
        rt.Memory.Set(path, File.ReadAllBytes(Path.Combine(folder!, "content", path)));
    }

    public void Dispose() => rt.Dispose();
}
