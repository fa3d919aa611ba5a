using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

/// <summary>A headless world with one screen canvas (reference 1280×720) and a pointer to poke it with.</summary>
public sealed class UiRig : IDisposable
{
    public UiRig(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
        Host = new HeadlessHost(0.02) { Runtime = { RethrowCallbackErrors = true } };
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Canvas.referenceResolution = new Vector2(1280f, 720f);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public int Width { get; set; }

    public int Height { get; set; }

    public void Dispose() => Host.Dispose();

    /// <summary>An element under the parent (the canvas when null); anchors and pivot default to the centre.</summary>
    public RectTransform Element(string name, Vector2 size, Vector2 position = default, Transform? parent = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>An element with an image, so that it catches the pointer.</summary>
    public Image Panel(string name, Vector2 size, Vector2 position = default, Transform? parent = null)
    {
        var rt = Element(name, size, position, parent);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>One host frame: the pointer first (top-left pixels), then the runtime's frame.</summary>
    public void Pointer(float x, float y, bool down, float wheel = 0f, string typed = "", bool backspace = false, bool enter = false)
    {
        UiSystem.ProcessPointer(new UiPointerState
        {
            position = new Vector2(x, y),
            down = down,
            wheel = wheel,
            typed = typed,
            backspace = backspace,
            enter = enter,
            screenWidth = Width,
            screenHeight = Height,
        });
        Host.Step();
    }

    public void Click(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    public void Keys(string typed = "", bool backspace = false, bool enter = false) =>
        Pointer(0f, 0f, false, typed: typed, backspace: backspace, enter: enter);

    public RecordingPainter Draw()
    {
        var painter = new RecordingPainter();
        UiSystem.Draw(painter, Width, Height);
        painter.AssertBalanced();
        return painter;
    }
}
