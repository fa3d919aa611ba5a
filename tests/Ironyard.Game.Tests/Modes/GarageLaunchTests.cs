using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;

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

    /// <summary>Counts the clicks that reach a button, besides what it already does.</summary>
    private static Func<int> Clicks(string button)
    {
        var target = GameObject.Find("CameraRig")!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.gameObject.name == button);
        var count = 0;
        target.onClick.AddListener(() => count++);
        return () => count;
    }

    [Fact]
    public void PlayAndTheDerbyEntryAreWhereThePlayerPressesThem()
    {
        world.Load(GameScenes.Garage);
        world.Host.RunSeconds(1);
        var play = Clicks("ButtonPlay");
        var derby = Clicks("ButtonDerby");

        Click(1144f, 562f); // Play, bottom right above the block list
        Assert.Equal(1, play());

        // Once the vehicle has passed its check the mode panel opens over the garage.
        var menu = MenuUI.scr!;
        menu.PanelSelectTypeGame!.SetActive(true);
        world.Host.Step();
        Click(640f, 281f); // the second entry: the derby
        Assert.Equal(1, derby());
        Assert.Equal(0, world.Host.Runtime.CallbackErrors);
    }
}
