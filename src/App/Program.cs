using Mirtavel.Engine.Storage;

namespace Mirtavel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        DataPaths.Configure(args);
        StoredSettings.Open();
        using ContentHosting content = ContentHosting.HandleCommandLine(args, DataPaths.EnsureDataFolder());
        if (content.ExitCode is int code)
            return code;
        System.Console.WriteLine("Mirtavel");
        return 0;
    }
}
