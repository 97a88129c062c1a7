namespace Mirtavel.ContentTool;

/// <summary>The game's sorting-layer ids as scenes store them (the game registers the same ids by name at start).</summary>
internal static class SortingLayerIds
{
    public const int Middleground = 3;
    public const int Hero = 4;
    public const int Foreground = 6;
    public const int UI = 7;
}
