/*
 * Keeps one process-wide field size source, set back to null through StaticReset.
 */
namespace Mirtavel.Game.Core.Toolkit;

public static class FieldSizeProvider
{
    public static IFieldSizeProvider? CurrentFieldSizeProvider;

    static FieldSizeProvider() => Engine.Core.StaticReset.Register(static () => CurrentFieldSizeProvider = null);
}
