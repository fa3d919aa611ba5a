/*
 * Forwards the UI's clipboard calls straight to raylib, keeping no text itself.
 */
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Raylib;

/// <summary>The window's system clipboard through raylib.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <summary>
    /// A null from raylib becomes an empty string, so callers need no null check.
    /// </summary>
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
