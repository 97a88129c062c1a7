using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Tests;

/// <summary>Counts how often its countdown fired.</summary>
public sealed class RecordingSimpleTimer : SimpleTimer
{
    public int fired;

    public override void Action() => fired++;
}
