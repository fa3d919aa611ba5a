using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.Tests.Progression;

namespace Ironyard.Game.Tests.Modes;

public sealed class GarageLaunchTests : IDisposable
{
    private readonly GameWorld world = new();

    private readonly ScreenPointer pointer;

    public GarageLaunchTests() => pointer = new ScreenPointer(world);

    public void Dispose() => world.Dispose();

    private void Click(float x, float y) => pointer.Click(new Vector2(x, y));

    /// <summary>Counts the clicks that reach a button, besides what it already does.</summary>
    private static Func<int> Clicks(string button)
    {
        var target = ScreenPointer.Named(GameObject.Find("CameraRig")!, button).GetComponent<Button>()!;
        var count = 0;
        target.onClick.AddListener(() => count++);
        return () => count;
    }

    [Fact]
    public void PlayAndTheDerbyEntryAreWhereThePlayerPressesThem()
    {
        // A player with a nickname: on a first start the nickname panel covers the garage until one is given.
        PlayerPrefs.SetString(Ironyard.Game.State.StoreKeys.PlayerName, "Rustbucket");
        FirstDays.Seen();
        world.Load(GameScenes.Garage);
        world.Host.RunSeconds(1);
        var play = Clicks("ButtonPlay");
        var derby = Clicks("ButtonDerby");

        Click(1144f, 562f); // Play, bottom right above the block list
        Assert.Equal(1, play());

        // The loading cover stays while the vehicle's links are checked; then the vehicle is saved and the modes open.
        var menu = MenuUI.scr!;
        Assert.True(menu.PanelLoad!.activeSelf);
        world.Host.RunSeconds(1.5);
        Assert.False(menu.PanelLoad.activeSelf);
        Assert.True(menu.PanelSelectTypeGame!.activeInHierarchy);
        Assert.Equal(-1, PlayerPrefs.GetInt(Ironyard.Game.State.StoreKeys.TypeGame));

        Click(640f, 281f); // the second entry: the derby
        Assert.Equal(1, derby());
        world.Host.Step();
        Assert.Equal(GameScenes.Derby, SceneManager.GetActiveScene().name);
        Assert.Equal(1, PlayerPrefs.GetInt(Ironyard.Game.State.StoreKeys.TypeGame));
        Assert.Equal(0, world.Host.Runtime.CallbackErrors);
    }
}
