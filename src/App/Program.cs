namespace Mirtavel.App;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.WriteLine("Mirtavel");
        return 0;
    }
}
