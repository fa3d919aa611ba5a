namespace Ironyard.Engine.UI;

/// <summary>The system clipboard as the window backend offers it: plain text in, plain text out.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; "" when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
