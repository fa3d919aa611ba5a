using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>
/// Copy and paste for game code. The window host installs the system clipboard as <see cref="backend"/>;
/// without one (headless hosts, tests) the text stays in the world's memory.
/// </summary>
public static class Clipboard
{
    private static readonly WorldLocal<IClipboard?> Backend = new();
    private static readonly WorldLocal<string> Held = new(() => "");

    public static IClipboard? backend
    {
        get => Backend.Value;
        set => Backend.Value = value;
    }

    public static string text
    {
        get => Backend.Value is { } system ? system.GetText() : Held.Value;
        set
        {
            var copied = value ?? "";
            if (Backend.Value is { } system)
            {
                system.SetText(copied);
            }
            else
            {
                Held.Value = copied;
            }
        }
    }
}
