namespace Mirtavel.Game.Level.Graphs;

/// <summary>How the hero takes a link: <see cref="FreeMove"/> links are walked both ways, every other kind is a one-way jump.</summary>
public enum HeroAnimationKind
{
    None = 0,
    Jump = 1,
    Kick = 2,
    FreeMove = 3,
    Drop = 4,
    Sniff = 5,
    Finish = 6,
}
