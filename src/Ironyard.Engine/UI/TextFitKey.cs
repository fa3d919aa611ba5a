namespace Ironyard.Engine.UI;

/// <summary>Everything a text's line breaking depends on; the same key reuses the last layout.</summary>
internal readonly record struct TextFitKey(
    RichText rich,
    IUiPainter painter,
    float scale,
    float width,
    float height,
    int fontSize,
    bool bestFit,
    int minSize,
    int maxSize,
    HorizontalWrapMode wrap,
    float lineSpacing);
