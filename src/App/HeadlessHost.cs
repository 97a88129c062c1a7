/*
 * Steps the game in a plain loop with a constant delta until it asks to quit or reaches the frame
 * limit, then calls OnQuit and prints the count.
 */
using System;

namespace Mirtavel.App;

/// <summary>Runs the game without a window: fixed steps, nothing drawn, no sound, scripted input only.</summary>
public static class HeadlessHost
{
    private const float DefaultDeltaSeconds = 1f / 60f;

    public static int Run(AppGame game, AppOptions options)
    {
        float dt = options.FixedDeltaSeconds > 0f ? options.FixedDeltaSeconds : DefaultDeltaSeconds;
        if (options.Frames == 0)
            Console.Error.WriteLine("Mirtavel: headless without --frames runs until the game quits");
        int frame = 0;
        // Zero frames means no limit. A quit requested before the loop gives a run of 0 steps.
        while (!game.QuitRequested && (options.Frames == 0 || frame < options.Frames))
        {
            game.Step(dt);
            frame++;
        }
        game.OnQuit();
        Console.WriteLine("Mirtavel: " + frame + " frames");
        return 0;
    }
}
