using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.UI;

/// <summary>
/// The game's console: the base commands, then the game's own (screen refresh, scene changes, finishing the level,
/// a camera shake, the robot's book delivery at home), and its banner. Going away with its scene it leaves the game at 60 frames a second, which the
/// next scene's start applies again.
/// </summary>
public class ABConsole : Console
{
    public const int FramerateAfterConsole = 60;

    private static readonly string[] Title =
    {
        "█   █ ███ ████  █████  ███  █   █ █████ █",
        "██ ██  █  █   █   █   █   █ █   █ █     █",
        "█ █ █  █  ████    █   █████ █   █ ████  █",
        "█   █  █  █  █    █   █   █  █ █  █     █",
        "█   █ ███ █   █   █   █   █   █   █████ █████",
    };

    public override void CheckForCommands(string txt)
    {
        base.CheckForCommands(txt);
        if (tempConsoleOutput.Length > 0)
            return;
        switch (txt)
        {
            case "refresh screen":
                PelEngine.screenSizeChanged = true;
                tempConsoleOutput = "Screen has been refrehsed! Screen size dependant objects should now be adjusted";
                return;
            case "finish" or "level finished":
                if (SceneSlot<ISceneGame>.Value is { } game)
                {
                    game.LevelFinished();
                    tempConsoleOutput = "Level finished! ...<color=red><b>CHEATER</b></color>!";
                }
                else
                {
                    tempConsoleOutput = "Can't finish game here";
                }
                return;
            case "shake":
                if (SceneSlot<GameCamera>.Value is { } camera && camera)
                    camera.Shake(1.5f);
                tempConsoleOutput = "null";
                return;
            case "robot animation book":
                // Outside the home scene there is no director to ask, and the line reads as not recognised.
                if (SceneSlot<IHomeBooks>.Value is { } home)
                {
                    home.AnimateNewBook("C", 2);
                    tempConsoleOutput = "Testing robot MainMenu book receiving animation...";
                }
                return;
        }
        if (txt.StartsWith("map ", System.StringComparison.Ordinal) && txt.Length > "map ".Length)
        {
            string name = txt["map ".Length..];
            string active = SceneManager.GetActiveScene().name;
            Log("Loading map " + colorVariable + active + endFormat);
            if (active is "LoadingScreen" or "LoadingScreen_full")
            {
                SceneManager.LoadScene(name);
                tempConsoleOutput = "Map " + colorVariable + name + " has been loaded!" + endFormat;
            }
            else
            {
                LevelManager.ChangeScene(name, true, false, 1f);
                tempConsoleOutput = "Opening Loading Screen to load map " + colorVariable + name + endFormat + "...";
            }
        }
    }

    public override void DrawStartupASCIIArt()
    {
        Log(colorBad + "2016" + endFormat);
        for (int i = 0; i < Title.Length; i++)
            Log(Title[i]);
        Log("V." + Setup.version);
        Log(string.Empty);
    }

    protected override void OnDestroy() => Settings.SetFramerate(FramerateAfterConsole);
}
