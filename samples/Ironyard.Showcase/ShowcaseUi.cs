/*
 * Builds the panel once for the given sun light: a canvas, a title, three text lines and controls
 * whose callbacks act on the running scene. The toggle and slider write straight to the light,
 * while the button calls back into ShowcaseScene. The draw call label sits on the canvas outside
 * the panel and is refreshed by its own DrawCallCounter.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using System.Numerics;
using Ironyard.Engine.Mathematics;
using Ironyard.Game.UI;

namespace Ironyard.Showcase;

/// <summary>The showcase's panel, built from the engine's UI: texts in the three languages and live controls.</summary>
public static class ShowcaseUi
{
    public static void Build(Light sun)
    {
        var canvas = UiFactory.Canvas("Canvas").transform;
        var panel = UiFactory.Panel(canvas, "Panel", new Vector2(0f, 1f), new Vector2(28f, -26f), new Vector2(440f, 300f)).transform;
        UiFactory.Label(panel, "Title", "<color=#FFCC6B>Ironyard</color>", 52, new Vector2(0f, 1f), new Vector2(22f, -10f), new Vector2(400f, 64f));
        var lines = new[] { "Build it. Drive it. Break it.", "Собери. Выезжай. Ломай.", "組み立てて、走って、壊せ！" };
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows step down by 32, giving y = -80, -112 and -144.
            UiFactory.Label(panel, "Line", lines[i], 22, new Vector2(0f, 1f), new Vector2(24f, -80f - i * 32f), new Vector2(400f, 30f));
        }

        UiFactory.Toggle(panel, "Shadows", "Shadows", new Vector2(0f, 1f), new Vector2(24f, -186f), sun.shadows != LightShadows.None,
            on => sun.shadows = on ? LightShadows.Soft : LightShadows.None);
        // A value of 0.5 gives a pitch of 20 + 25 = 45 degrees.
        UiFactory.Slider(panel, "Sun", new Vector2(0f, 1f), new Vector2(200f, -194f), 210f, 0.5f,
            v => sun.transform.rotation = Quaternion.Euler(20f + v * 50f, -55f, 0f));
        // Captured by the button's callback, so the count survives between clicks. The first click
        // passes 1, because the scene itself used round 0.
        var round = 0;
        UiFactory.Button(panel, "Drop", "Drop more crates", new Vector2(0f, 1f), new Vector2(24f, -232f), new Vector2(392f, 48f),
            () => ShowcaseScene.BuildCrates(++round));

        var stats = UiFactory.Label(canvas, "DrawCalls", "", 18, new Vector2(1f, 0f), new Vector2(-24f, 18f), new Vector2(220f, 24f), TextAnchor.LowerRight);
        stats.gameObject.AddComponent<DrawCallCounter>().label = stats;
    }
}
