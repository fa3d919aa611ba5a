using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;

namespace Ironyard.Game.Tests.Modes;

public sealed class GarageLaunchTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private void Click(float x, float y)
    {
        foreach (var down in new[] { true, false })
        {
            UiSystem.ProcessPointer(new UiPointerState { position = new Vector2(x, y), down = down, screenWidth = 1280, screenHeight = 720 });
            world.Host.Step();
        }
    }

    [Fact]
    public void PlayOpensTheBattlesAndADerbyIsLaunchedWithItsModeNumber()
    {
        world.Load(GameScenes.Garage);
        world.Host.RunSeconds(1);
        Assert.Null(GameObject.Find("Modes"));

        Click(1136f, 660f); // Play, bottom right
        Assert.NotNull(GameObject.Find("Modes"));

        Click(1136f, 458f); // the second entry: the derby
        world.Host.Step();
        Assert.Equal("derby", SceneManager.GetActiveScene().name);
        Assert.Equal(1, PlayerPrefs.GetInt("typeGame"));
    }
}
