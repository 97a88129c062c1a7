namespace Mirtavel.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (persistent objects stay), then loads this one as the active scene.</summary>
    Single = 0,

    /// <summary>Adds the scene beside the loaded ones; the active scene stays.</summary>
    Additive = 1,
}
