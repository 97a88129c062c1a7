namespace Mirtavel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        string dataDir = System.IO.Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData), "Mirtavel");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--data-dir")
                dataDir = args[i + 1];
        }
        using ContentHosting content = ContentHosting.HandleCommandLine(args, dataDir);
        if (content.ExitCode is int code)
            return code;
        System.Console.WriteLine("Mirtavel");
        return 0;
    }
}
