/*
 * Checks the garage's game menu through key presses and widget clicks on a GarageScreen, reading
 * the panel's state and the runtime's quit flag after each one.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Game.Garage;

namespace Ironyard.Game.Tests.Garage;

public sealed class GameMenuTests : IDisposable
{
    private readonly GarageScreen garage = new();

    public void Dispose() => garage.Dispose();

    private static GameObject Panel => GarageScreen.Menu.PanelMenu!;

    /// <summary>
    /// Press and release each get a frame of their own, so a second call counts as a new key press.
    /// </summary>
    private void Escape()
    {
        garage.Pointer.Keys.Press(KeyCode.Escape);
        garage.World.Host.Step();
        garage.Pointer.Keys.Release(KeyCode.Escape);
        garage.World.Host.Step();
    }

    [Fact]
    public void EscapeOpensAndClosesTheMenuAndTheEditorWaitsWhileItIsOpen()
    {
        Assert.False(Panel.activeSelf);

        Escape();
        Assert.True(Panel.activeSelf);
        // CheckCondition gates the editor's work, so it must be false while the menu is open.
        Assert.False(GarageScreen.Build.CheckCondition());

        Escape();
        Assert.False(Panel.activeSelf);
    }

    [Fact]
    public void QuitFromTheMenuEndsTheGameThroughTheEnginesQuit()
    {
        garage.Pointer.Click(GarageScreen.Widget("ButtonMenu"));
        Assert.True(Panel.activeSelf);
        Assert.False(garage.World.Host.Runtime.QuitRequested);

        garage.Pointer.Click(GarageScreen.Widget("ButtonQuit"));

        // Quitting shows only as a flag on the runtime, which lets the test carry on and read it.
        Assert.True(garage.World.Host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("ButtonResume", false)]
    [InlineData("ButtonOptions", true)]
    public void TheOtherEntriesCloseTheMenu(string entry, bool optionsOpen)
    {
        Escape();
        garage.Pointer.Click(GarageScreen.Widget(entry));

        Assert.False(Panel.activeSelf);
        // Both entries close the menu, but only Options opens another panel.
        Assert.Equal(optionsOpen, GarageScreen.Menu.PanelOptions!.activeSelf);
        Assert.False(garage.World.Host.Runtime.QuitRequested);
    }
}
