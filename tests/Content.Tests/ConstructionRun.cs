using System;
using System.Numerics;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.World.Construction;
using Mirtavel.TestKit;

namespace Mirtavel.Content.Tests;

/// <summary>The generated construction scene running headless for one letter, with a stand-in for each letter level.</summary>
public sealed class ConstructionRun : IDisposable
{
    public ConstructionRun(string letter, Action? beforeLoad = null, bool consentGiven = true)
    {
        Runtime = new HeadlessRuntime();
        if (consentGiven)
            LevelLogic.SaveUserAgreeDataProcessing();
        // With statistics off no flush empties the statistics queue, so a test can read what the level reported.
        Game.Core.Persistence.Setup.statisticEnabled = false;
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        Runtime.Runtime.Content.Add(new LevelContentSource(ContentFolders.Repository()));
        Engine.Audio.AudioStage.Install(Runtime.Runtime);
        Engine.UI.UISystem.Install(Runtime.Runtime);
        foreach (var made in GeneratedScenes.Repository)
            Runtime.Memory.SetScene(made.Key, made.Value);
        foreach (string next in new[] { "LevelB", "LevelZ1", "LoadingScreen" })
            Runtime.Memory.SetScene(next, """{ "objects": [] }""");
        The.currentLevel = letter;
        beforeLoad?.Invoke();
        SceneManager.LoadScene("Construction");
        Runtime.StepFrames(2);
    }

    public HeadlessRuntime Runtime { get; }

    public static ConstructionLevelLogic Logic => The.constructionLogic!;

    public static ConstructionLetter Letter => Logic.letter!;

    /// <summary>Scatters at once instead of after the start narration, and lets the pieces land.</summary>
    public void Scatter()
    {
        Logic.CancelInvoke("Disassemble");
        Logic.Disassemble();
        Runtime.StepSeconds(2.7f);
    }

    public static Vector2 Pixel(Vector3 world)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public static Let FreePiece(int skip = 0)
    {
        foreach (LetSlot slot in Letter.letSlots)
        {
            if (slot.myLet && !slot.myLet!.placed && skip-- == 0)
                return slot.myLet;
        }
        throw new InvalidOperationException("no free piece");
    }

    public static LetSlot EmptySlot(int skip = 0)
    {
        foreach (LetSlot slot in Letter.letSlots)
        {
            if (!slot.placed && skip-- == 0)
                return slot;
        }
        throw new InvalidOperationException("no empty slot");
    }

    /// <summary>Presses the mouse on the piece and holds it; the piece is grabbed in the next frame.</summary>
    public void PressOn(Let piece, int finger = -1)
    {
        Vector2 at = Pixel(piece.transform.position);
        if (finger < 0)
        {
            Runtime.MoveMouse(at);
            Runtime.MouseDown();
        }
        else
        {
            Runtime.TouchDown(at, finger);
        }
        Runtime.Step();
    }

    /// <summary>Moves the holding pointer to a world point in even steps over about half a second.</summary>
    public void MoveTo(Vector3 world, int finger = -1, int frames = 15)
    {
        Vector2 target = Pixel(world);
        Vector2 start = finger < 0 ? Runtime.Input.MousePosition : target;
        for (int i = 1; i <= frames; i++)
        {
            Vector2 p = finger < 0 ? Vector2.Lerp(start, target, i / (float)frames) : target;
            if (finger < 0)
                Runtime.MoveMouse(p);
            else
                Runtime.TouchMove(p, finger);
            Runtime.Step();
        }
    }

    public void Lift(int finger = -1)
    {
        if (finger < 0)
            Runtime.MouseUp();
        else
            Runtime.TouchUp(finger);
        Runtime.StepFrames(2);
    }

    /// <summary>Drags a free piece into an empty slot with the mouse and lets go there.</summary>
    public void Place(Let piece, LetSlot slot)
    {
        PressOn(piece);
        MoveTo(slot.transform.position);
        Runtime.StepFrames(5);
        Lift();
    }

    public void Dispose() => Runtime.Dispose();
}
