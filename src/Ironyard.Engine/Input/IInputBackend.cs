namespace Ironyard.Engine.Input;

/// <summary>
/// Where input comes from: the window backend on the desktop, <see cref="ScriptedInput"/> in tests and replays.
/// Polled once per frame by <see cref="Input.BeginFrame"/>.
/// </summary>
public interface IInputBackend
{
    /// <summary>Writes the devices' current state into <paramref name="frame"/>, which arrives cleared.</summary>
    void Poll(InputSnapshot frame);
}
