/*
 * Checks the state of single keys, mouse buttons and typed text across frames. Changes are
 * scripted on the devices and become visible at the next BeginFrame, which also ends the one-frame
 * down and up signals of the frame before. The backend is static: the constructor installs a new
 * device set and Dispose removes it.
 */
using Ironyard.Engine.Input;
using GameInput = Ironyard.Engine.Input.Input;

namespace Ironyard.Engine.Tests.Input;

public sealed class KeyTests : IDisposable
{
    private readonly ScriptedInput devices = new();

    public KeyTests() => GameInput.backend = devices;

    public void Dispose() => GameInput.backend = null;

    /// <summary>
    /// Reading the three states together lets one assert catch a signal that is missing and one
    /// that should not be there.
    /// </summary>
    private static (bool Held, bool Down, bool Up) Read(KeyCode key) => (GameInput.GetKey(key), GameInput.GetKeyDown(key), GameInput.GetKeyUp(key));

    /// <summary>
    /// Mouse1 is among the cases because mouse buttons follow the same rules when read as keys.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.LeftControl)]
    [InlineData(KeyCode.F12)]
    [InlineData(KeyCode.Mouse1)]
    public void DownAndUpLastOneFrameWhileHeldLastsAsLongAsTheKey(KeyCode key)
    {
        GameInput.BeginFrame(0.02);
        Assert.Equal((false, false, false), Read(key));

        devices.Press(key);
        GameInput.BeginFrame(0.02);
        Assert.Equal((true, true, false), Read(key));
        GameInput.BeginFrame(0.02);
        Assert.Equal((true, false, false), Read(key));

        devices.Release(key);
        GameInput.BeginFrame(0.02);
        Assert.Equal((false, false, true), Read(key));
        GameInput.BeginFrame(0.02);
        Assert.Equal((false, false, false), Read(key));
    }

    [Fact]
    public void MouseButtonsAreTheMouseKeys()
    {
        devices.PressMouse(0);
        devices.PressMouse(2);
        GameInput.BeginFrame(0.02);

        Assert.True(GameInput.GetMouseButtonDown(0));
        Assert.True(GameInput.GetKey(KeyCode.Mouse0));
        Assert.False(GameInput.GetMouseButton(1));
        Assert.True(GameInput.GetMouseButton(2));
        // A button number with no button behind it reads as not held instead of throwing.
        Assert.False(GameInput.GetMouseButton(7));

        devices.ReleaseMouse(0);
        GameInput.BeginFrame(0.02);
        Assert.True(GameInput.GetMouseButtonUp(0));
        // Button 2 is still held, but its down signal belonged to the previous frame.
        Assert.False(GameInput.GetMouseButtonDown(2));
    }

    [Fact]
    public void TypedTextIsReportedInTheFrameItArrives()
    {
        devices.Type("Жук 7");
        // Text typed before one frame is joined in order, and the backspace arrives as a character
        // of its own for the reader to handle.
        devices.Type("\b");
        GameInput.BeginFrame(0.02);
        Assert.Equal("Жук 7\b", GameInput.inputString);

        GameInput.BeginFrame(0.02);
        Assert.Equal("", GameInput.inputString);
    }

    [Fact]
    public void ChangingTheBackendForgetsHeldKeys()
    {
        devices.Press(KeyCode.W);
        GameInput.BeginFrame(0.02);
        Assert.True(GameInput.GetKey(KeyCode.W));

        GameInput.backend = new ScriptedInput();
        // The swap takes effect at once, with no frame in between.
        Assert.False(GameInput.GetKey(KeyCode.W));
        Assert.Equal(0f, GameInput.GetAxis("Vertical"));
        GameInput.BeginFrame(0.02);
        // W was held when its device went away, yet no release is reported, so code waiting for a
        // key up will not see one here.
        Assert.False(GameInput.GetKeyUp(KeyCode.W));
    }
}
