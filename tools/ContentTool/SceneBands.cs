namespace Mirtavel.ContentTool;

/// <summary>
/// Draw order of the scenery bands every outdoor scene shares, back to front: the home meadow and the letter levels
/// put their sky, ground and portal at the same depths so that heroes (whose templates draw from 10 up) stand in
/// front of the same bands wherever they are.
/// </summary>
internal static class SceneBands
{
    public const int Sky = -100;
    public const int Ground = -40;
    public const int Portal = 2;
}
