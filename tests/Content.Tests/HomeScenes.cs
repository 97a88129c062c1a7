using System;
using Mirtavel.Engine.Content;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.TestKit;

namespace Mirtavel.Content.Tests;

/// <summary>The generated home scenes put into a headless runtime, with empty stand-ins for the scenes the home leaves for.</summary>
internal static class HomeScenes
{
    public static void Prepare(HeadlessRuntime rt, bool consentGiven = true)
    {
        // A grown-up gave the data-processing consent on an earlier start; the consent's own tests start without it.
        if (consentGiven)
            LevelLogic.SaveUserAgreeDataProcessing();
        StatisticCollector.networkReachable = () => false;
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        rt.AddContentFolder(ContentFolders.Repository());
        Engine.Audio.AudioStage.Install(rt.Runtime);
        Engine.UI.UISystem.Install(rt.Runtime);
        foreach (string next in new[] { "Construction", "LoadingScreen", "LevelZ2", "Beside" })
            rt.Memory.SetScene(next, """{ "objects": [] }""");
        foreach (var made in GeneratedScenes.Repository)
        {
            if (made.Key.StartsWith("MainMenu", StringComparison.Ordinal))
                rt.Memory.SetScene(made.Key, made.Value);
        }
    }
}
