namespace Mirtavel.Game;

/// <summary>The letter levels' swarm: it follows the hint stage, and a tap on it counts as a tap on that stage.</summary>
public partial class ButterfliesInteractive : Butterflies
{
}
