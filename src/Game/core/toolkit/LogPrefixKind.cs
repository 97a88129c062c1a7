namespace Mirtavel.Game.Core.Toolkit;

/// <summary>The optional project prefix of a <see cref="Logger"/> line.</summary>
public enum LogPrefixKind
{
    None = 0,
    Mirtavel = 1,
}
