using System;
using System.Collections.Generic;
using System.IO;
using Mirtavel.ContentServer;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI.Dialogs;
using Mirtavel.Integration.Tests;
using Mirtavel.TestKit;

namespace Mirtavel.Delivery.Tests;

/// <summary>
/// The game's content delivery against a real content server on loopback: the served bundles the first run
/// needs (and two letters), one data folder kept across "processes" (each a fresh headless engine whose
/// stored "bundleHashes" is carried over), the repository's content for the bundle-loading scene and the
/// dialog, and stand-ins for the scenes other parts of the game own.
/// </summary>
public sealed class DeliveryRun : IDisposable
{
    /// <summary>prefabs is large enough to arrive in many blocks, so the progress bar has something to show.</summary>
    public const int PrefabsPictureBytes = 512 * 1024;

    private string storedHashes = string.Empty;
    private ContentServerHost? restarted;

    public DeliveryRun()
    {
        var prefabs = new Dictionary<string, byte[]>(StringComparer.Ordinal) { ["templates/Shared.json"] = "{\"objects\":[]}"u8.ToArray() };
        var picture = new byte[PrefabsPictureBytes];
        new System.Random(3).NextBytes(picture);
        prefabs["pictures/shared.png"] = picture;
        Served.Publish("prefabs", prefabs);
        Served.Publish("mainmenu", ServedContent.Scenes("MainMenu"));
        Served.Publish("comics_all", ServedContent.Scenes("LoadingScreen_full"));
        Served.Publish("c", ServedContent.Scenes("LevelC"));
        NewProcess();
    }

    public ServedContent Served { get; } = new();

    /// <summary>The server now answering at the game's content address.</summary>
    public ContentServerHost Server => restarted ?? Served.Server;

    public HeadlessRuntime Engine { get; private set; } = null!;

    public NewBundleManager Loader => NewBundleManager.GetInstance();

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Ends the current "process" (keeping the cache folder and the stored hash table) and starts the next.</summary>
    public void NewProcess()
    {
        if (Engine is not null)
        {
            storedHashes = Prefs.GetString(PrefsKind.bundleHashes, string.Empty);
            Engine.Dispose();
        }
        Engine = new HeadlessRuntime();
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        Engine.AddContentFolder(RepositoryContent());
        UISystem.Install(Engine.Runtime);
        foreach (string standIn in new[] { "IntroVideo", "LoadingScreen", "MainMenuLight", "LevelA" })
            Engine.Memory.SetScene(standIn, """{ "objects": [] }""");
        Http.TimeoutSeconds = 2;
        // Statistics stay queued instead of being flushed, so the tests can read what the run reported.
        Setup.statisticEnabled = false;
        Reachability.ContentServerAddress = Served.Server.BaseAddress;
        BundleCache.Current = new BundleCache(Served.DataFolder);
        if (storedHashes.Length > 0)
            Prefs.SetString(PrefsKind.bundleHashes, storedHashes);
        Dialog.GetInstance().Initialize(new Dialog.Ctx
        {
            dialogTemplate = Assets.Load<GameObject>("templates/ui/DialogView.json")!.GetComponent<DialogView>(),
        });
        // The splash hands the loader an empty context before anything else asks it for bundles.
        Loader.Initialize(default);
    }

    /// <summary>Steps frames until the condition holds (20 s at most).</summary>
    public void RunUntil(Func<bool> condition) => MainThread.RunUntil(condition, Engine);

    /// <summary>Steps frames for a while of real time, so that whatever would happen has happened.</summary>
    public void Settle(double seconds = 0.5)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Engine.Step();
            System.Threading.Thread.Sleep(2);
        }
    }

    public static DialogView? ShownDialog =>
        Dialog.GetInstance().CurrentDialogView is { IsShown: true } view ? view : null;

    public static string DialogText(string path) =>
        Dialog.GetInstance().CurrentDialogView!.transform.Find("Root/Panel/" + path)!.GetComponent<Text>()!.text;

    /// <summary>The message and the button labels of the dialog on screen, markup taken off.</summary>
    public static string[] DialogContents()
    {
        DialogView view = ShownDialog ?? throw new InvalidOperationException("no dialog is shown");
        var contents = new List<string> { DialogText("Message"), Plain(DialogText("Buttons/First/Label")) };
        if (view.transform.Find("Root/Panel/Buttons/Second")!.gameObject.activeSelf)
            contents.Add(Plain(DialogText("Buttons/Second/Label")));
        return contents.ToArray();
    }

    public static void Press(string button) =>
        Dialog.GetInstance().CurrentDialogView!.transform.Find("Root/Panel/Buttons/" + button)!.GetComponent<Button>()!.onClick.Invoke();

    public string StoredHashes => Prefs.GetString(PrefsKind.bundleHashes, string.Empty);

    /// <summary>Stops the server, connections under way included.</summary>
    public void StopServer() => Server.Stop();

    /// <summary>A server on the same address again, as after a network outage.</summary>
    public void RestartServer()
    {
        var address = new Uri(Served.Server.BaseAddress);
        restarted?.Dispose();
        restarted = ContentServerHost.Start(Served.Root, address.Port);
    }

    public void Dispose()
    {
        Engine.Dispose();
        restarted?.Dispose();
        Served.Dispose();
    }

    private static string Plain(string label) => label.Replace("<color=" + DialogView.HighlightColor + ">", "", StringComparison.Ordinal).Replace("</color>", "", StringComparison.Ordinal);

    private static string RepositoryContent()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
            folder = Path.GetDirectoryName(folder);
        return Path.Combine(folder ?? throw new InvalidOperationException("no repository above the tests"), "content");
    }
}
