namespace Mirtavel.Game.Core.Persistence;

/// <summary>What the detail setting needs of the level script: to show or hide the level's optional objects.</summary>
public interface IOptionalObjects
{
    void SetOptionalObjectsVisibility(bool b);
}
