/*
 * Picks what to run from the first argument: a named window or server measurement, which returns
 * when done, or else the BenchmarkDotNet switcher, which gets the arguments unchanged.
 */
using BenchmarkDotNet.Running;

namespace Mirtavel.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // With more than two arguments this mode doesn't match, and the call falls through to the
        // switcher.
        if (args.Length >= 1 && args.Length <= 2 && args[0] == "bare-window")
        {
            BareWindowStartup.Run(drawPicture: args.Length == 2 && args[1] == "picture");
            return;
        }
        if (args.Length >= 1 && args[0] == "letter-a-window")
        {
            // Numbers are parsed with the invariant culture, so "0.5" reads the same under any
            // system locale.
            int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1350;
            float step = args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0.0333333f;
            LetterAWindowLoop.Run(frames, step, args.Length > 3 ? args[3] : null);
            return;
        }
        if (args.Length == 3 && args[0] == "server-at-rest")
        {
            ContentServerFigures.AtRest(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), args[2]);
            return;
        }
        if (args.Length == 3 && args[0] == "bundle-pass")
        {
            ContentServerFigures.Pass(args[1], args[2]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
