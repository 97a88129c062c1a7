using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using System.Threading;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;
using Xunit.Sdk;

namespace Mirtavel.TestKit;

/// <summary>
/// An engine runtime for tests: fixed frame time, a temporary data folder, in-memory content for scenes written
/// in the test, scripted input, and every static registry reset on creation and on dispose. Any error or exception
/// logged (inside a hook or anywhere) fails the test at the end of the step that logged it, unless the test
/// expected it with <see cref="ExpectLog"/> or set <see cref="AllowErrors"/>.
/// Only one exists at a time; a second one waits for the first to be disposed.
/// </summary>
public sealed class HeadlessRuntime : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 30f;

    private static readonly SemaphoreSlim oneAtATime = new(1, 1);
    private static readonly TimeSpan waitForOtherTest = TimeSpan.FromMinutes(2);

    private readonly List<LogEntry> logs = new();
    private readonly List<LogEntry> unexpected = new();
    private readonly List<(LogType type, string text)> expected = new();
    private readonly MemoryContentSource memory = new("test");
    private readonly Action<LogEntry> onLog;
    private readonly bool echoBefore;
    private readonly bool keepDataFolder;
    private bool disposed;

    /// <param name="dataPath">
    /// a data folder that outlives this runtime (a later runtime over it plays the next start of the same
    /// player); null for a fresh temporary folder removed on dispose
    /// </param>
    public HeadlessRuntime(float frameSeconds = DefaultFrameSeconds, float fixedDeltaTime = GameClock.DefaultFixedDeltaSeconds,
        string? dataPath = null)
    {
        if (!oneAtATime.Wait(waitForOtherTest))
            throw new InvalidOperationException("Another HeadlessRuntime was never disposed.");
        try
        {
            EngineRuntime.Current?.Dispose();
            StaticReset.ResetAll();
            // A test that reads the outboxes waits for their writer as long as a busy machine needs.
            PendingWrites.FlushTimeout = RealTime.Ceiling;
            echoBefore = Log.EchoToStandardError;
            Log.EchoToStandardError = false;
            onLog = OnLog;
            Log.MessageLogged += onLog;
            FrameSeconds = frameSeconds;
            keepDataFolder = dataPath is not null;
            DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "mirtavel-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataPath);
            // Everything that finds the data folder by itself (the user config, the log file) must see the
            // test's folder, never the real player's.
            DataPaths.SetDataFolder(DataPath);
            var options = new EngineOptions { DataPath = DataPath, InputSource = Input, FixedDeltaTime = fixedDeltaTime };
            options.ContentSources.Add(memory);
            Runtime = new EngineRuntime(options);
            Render = RenderSystem.Install(Runtime);
        }
        catch
        {
            oneAtATime.Release();
            throw;
        }
    }

    public EngineRuntime Runtime { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>The render stage, installed so every test can read what a frame drew.</summary>
    public RenderSystem Render { get; }

    /// <summary>What the last step drew, pass by pass.</summary>
    public DrawList DrawList => Render.DrawList;

    /// <summary>The real (and, at time scale 1, game) seconds each <see cref="Step"/> advances.</summary>
    public float FrameSeconds { get; set; }

    public string DataPath { get; }

    /// <summary>The content written by the test (scenes, templates, text); registered first, so added folders win over it.</summary>
    public MemoryContentSource Memory => memory;

    /// <summary>When true, logged errors and exceptions don't fail the test.</summary>
    public bool AllowErrors { get; set; }

    /// <summary>Everything logged since the runtime was made.</summary>
    public IReadOnlyList<LogEntry> Logs => logs;

    public int Frame => Runtime.Clock.frameCount;

    /// <summary>Allows log lines of that type containing the text; errors that match don't fail the test.</summary>
    public void ExpectLog(LogType type, string containing) => expected.Add((type, containing));

    public bool HasLogged(LogType type, string containing)
    {
        for (int i = 0; i < logs.Count; i++)
        {
            if (logs[i].Type == type && logs[i].Message.Contains(containing, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public int CountLogs(LogType type, string containing)
    {
        int count = 0;
        for (int i = 0; i < logs.Count; i++)
        {
            if (logs[i].Type == type && logs[i].Message.Contains(containing, StringComparison.Ordinal))
                count++;
        }
        return count;
    }

    // ---- content -------------------------------------------------------------------------------------

    /// <summary>Writes the scene into the test content and loads it (single) at once.</summary>
    public Scene LoadSceneFromJson(string json, string name = "Test", LoadSceneMode mode = LoadSceneMode.Single)
    {
        memory.SetScene(name, json);
        SceneManager.LoadScene(name, mode);
        ThrowIfUnexpectedLogs();
        return SceneManager.GetSceneByName(name);
    }

    /// <summary>Loads a scene file from disk under its file name.</summary>
    public Scene LoadSceneFile(string path, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneFromJson(File.ReadAllText(path, Encoding.UTF8), Path.GetFileNameWithoutExtension(path), mode);

    /// <summary>Registers a content folder (like the built-in content); it wins over what was registered before.</summary>
    public FolderContentSource AddContentFolder(string path)
    {
        var source = new FolderContentSource(path, Path.GetFileName(Path.TrimEndingDirectorySeparator(path)));
        Runtime.Content.Add(source);
        return source;
    }

    // ---- frames -------------------------------------------------------------------------------------

    public void Step()
    {
        Runtime.Step(FrameSeconds);
        ThrowIfUnexpectedLogs();
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step();
    }

    /// <summary>
    /// Steps frames until a condition that waits on real-time work (a request, a download, the bundle cache's
    /// workers) holds: at least the given game seconds, then frames paced to the clock up to
    /// <see cref="RealTime.Ceiling"/>; false when both ran out.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float gameSeconds = 0f) =>
        RealTime.StepUntil(condition, Step, FrameSeconds, gameSeconds);

    /// <summary>Steps whole frames until at least the given seconds of frame time have passed (no wall-clock wait).</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        StepFrames(Math.Max(frames, 0));
    }

    // ---- input (takes effect in the next Step) ---------------------------------------------------------

    public void Tap(Vector2 pixelPosition) => Input.Tap(pixelPosition);

    public void TouchDown(Vector2 pixelPosition, int fingerId = 0) => Input.TouchDown(fingerId, pixelPosition);

    public void TouchMove(Vector2 pixelPosition, int fingerId = 0) => Input.TouchMove(fingerId, pixelPosition);

    public void TouchUp(int fingerId = 0) => Input.TouchUp(fingerId);

    public void MoveMouse(Vector2 pixelPosition) => Input.MousePosition = pixelPosition;

    public void MouseDown(int button = 0) => Input.MouseDown(button);

    public void MouseUp(int button = 0) => Input.MouseUp(button);

    /// <summary>Moves the mouse there and clicks (down and up between two frames).</summary>
    public void Click(Vector2 pixelPosition, int button = 0)
    {
        Input.MousePosition = pixelPosition;
        Input.Click(button);
    }

    public void PressKey(KeyCode key) => Input.PressKey(key);

    public void HoldKey(KeyCode key) => Input.HoldKey(key);

    public void ReleaseKey(KeyCode key) => Input.ReleaseKey(key);

    public void TypeText(string text) => Input.TypeText(text);

    public void Scroll(float wheel) => Input.Scroll(new Vector2(0f, wheel));

    // ---- log checks ---------------------------------------------------------------------------------

    private void OnLog(LogEntry entry)
    {
        lock (logs)
        {
            logs.Add(entry);
            if (entry.Type is LogType.Error or LogType.Exception or LogType.Assert && !IsExpected(entry))
                unexpected.Add(entry);
        }
    }

    private bool IsExpected(LogEntry entry)
    {
        for (int i = 0; i < expected.Count; i++)
        {
            if (expected[i].type == entry.Type && entry.Message.Contains(expected[i].text, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Fails the test if an error or exception was logged that the test did not expect.</summary>
    public void ThrowIfUnexpectedLogs()
    {
        if (AllowErrors)
            return;
        string? message = null;
        lock (logs)
        {
            if (unexpected.Count > 0)
            {
                var text = new StringBuilder("Unexpected log lines:");
                foreach (LogEntry entry in unexpected)
                    text.Append('\n').Append(entry.Type).Append(": ").Append(entry.Message).Append('\n').Append(entry.StackTrace);
                unexpected.Clear();
                message = text.ToString();
            }
        }
        if (message is not null)
            throw new XunitException(message);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            Log.MessageLogged -= onLog;
            // Lines still on their way land in this run's folder, not in one a later test has deleted.
            PendingWrites.FlushAll();
            Runtime.Dispose();
            StaticReset.ResetAll();
            Log.EchoToStandardError = echoBefore;
            try
            {
                if (!keepDataFolder)
                    Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        finally
        {
            oneAtATime.Release();
        }
    }
}
