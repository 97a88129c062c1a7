/*
 * Checks that a label whose text differs only in its colour tag is laid out and drawn again
 * without heap allocation. A helper plays the same texts twice, first unmeasured, then between two
 * readings of the thread's allocation counter.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class UITextReflowAllocationTests
{
    [Fact]
    public void ALabelWhoseColourTagFadesButWhoseWordsStay_IsLaidOutAndDrawnWithoutAllocating()
    {
        using var rt = new HeadlessRuntime();
        UISystem.Install(rt.Runtime);
        Canvas canvas = UITestTree.MakeCanvas();
        Text text = UITestTree.Add<Text>(UITestTree.MakeRect(canvas, "Label", Vector2.Zero, new Vector2(400, 80)));
        var frames = new string[32];
        // The alpha byte runs from 00 to F8 in steps of 8. The strings are built ahead because
        // concatenation during the measured pass would itself allocate.
        for (int i = 0; i < frames.Length; i++)
            frames[i] = "<color=#ffa100" + (i * 8).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + ">A</color>nt";
        // This pass takes the one-time costs, such as JIT compilation and first-use buffers, so
        // the next measures the steady state.
        Fade(rt, text, frames);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Fade(rt, text, frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("Ant", text.plainText);
    }

    // The label's life: its letter's opacity steps every frame while the label rises.
    private static void Fade(HeadlessRuntime rt, Text text, string[] frames)
    {
        for (int i = 0; i < frames.Length; i++)
        {
            text.text = frames[i];
            text.rectTransform.anchoredPosition = new Vector2(0f, i);
            rt.Step();
        }
    }
}
