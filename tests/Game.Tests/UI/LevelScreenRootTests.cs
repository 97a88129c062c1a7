/*
 * Checks that creating a RuntimeLevel also provides a UIManager with a filled registry, by looking
 * up InfoScreen, spawning it and comparing its parent with the StandartContainer.
 */
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.Game.UI.Screens;
using Xunit;

namespace Mirtavel.Game.Tests.UI;

public sealed class LevelScreenRootTests
{
    [Fact]
    public void ALevelScene_MakesTheSharedScreenRoot_WithTheRegistry()
    {
        using var level = new RuntimeLevel();
        UIManager manager = UIManager.Instance!;
        Assert.NotNull(manager);
        Assert.NotNull(manager.Database!.GetScreenInfoByName("InfoScreen"));
        BaseScreen screen = manager.SpawnScreen("InfoScreen")!;
        Assert.Same(manager.StandartContainer!.transform, screen.transform.parent);
    }
}
