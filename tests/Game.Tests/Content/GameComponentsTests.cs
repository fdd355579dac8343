/*
 * Checks that the default component registry resolves a class name to its type without an error.
 */
using Engine.Content;
using Game.World;

namespace Game.Tests.Content;

public class GameComponentsTests
{
    [Fact]
    public void DefaultRegistry_KnowsGameComponentsByClassName()
    {
        Assert.Equal(typeof(BackAndForth), ComponentRegistry.Default.Find("BackAndForth", out var error));
        Assert.Null(error);
    }
}
