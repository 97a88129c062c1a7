namespace Mirtavel.Game.Core.Persistence;

/// <summary>The cross-promotion window's configuration record; nothing creates, fills or reads it.</summary>
public sealed class JsonStructure
{
    public string imageUrl = string.Empty;
    public string gameBundleId = string.Empty;
    public bool showPromoWindow;
    public int promoVersion;
}
