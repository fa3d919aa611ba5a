using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

/// <summary>
/// What is drawn over the battle but under the HUD's panels: opponents' nameplates and edge arrows, damage
/// numbers, the crosshair with its hit marker and the kill banner. Its canvas sorts before the HUD's, so a
/// pause or a reward panel always covers it.
/// </summary>
public static class FightOverlay
{
    /// <summary>Sorting order of the overlay's canvas: below the HUD's (0).</summary>
    public const int SortingOrder = -10;

    private static readonly Color PlateBack = new(0.05f, 0.06f, 0.08f, 0.62f);
    private static readonly Color FoeRed = new(0.9f, 0.24f, 0.17f);

    public static void Build(UIelement hud)
    {
        var canvas = UiFactory.Canvas("FightOverlay", SortingOrder);
        canvas.transform.SetParent(hud.transform, false);
        var root = canvas.transform;

        var plates = UiFactory.Fill(root, "Nameplates").gameObject.AddComponent<NameplateBoard>();
        plates.platePrefab = new Prefab("ScreenNameplate", Plate);
        plates.arrowPrefab = new Prefab("EdgeArrow", Arrow);
        plates.radarView = hud.Radar?.radar_camera;
        // The widgets themselves, not the full-screen panels that hold them (the drive pad's is the whole screen);
        // the map's mission panel adds itself when it is built.
        foreach (var name in new[]
                 {
                     "Strips", "ButtonMenu", "ButtonVehicleResp", "ButtonOnAI", "ButtonAutoFire", "PanelActiveGun", "Speed", "ButtonLeft", "ButtonRight", "ButtonBreak", "ButtonGas", "ButtonNitro", "PanelDestroyEnemy",
                 })
        {
            if (Find(hud.CanvasObj!.transform, name) is { } widget)
            {
                plates.avoid.Add(widget);
            }
        }

        hud.PopUps = UiFactory.Fill(root, "PopUps").gameObject.AddComponent<PopUpLayer>();
        hud.Marks = Marks(root, hud);

        // The old aim marker gives way to the crosshair.
        hud.AimImage?.gameObject.SetActive(false);
        hud.AimImage = null;
    }

    private static FightMarks Marks(Transform root, UIelement hud)
    {
        var marks = UiFactory.Fill(root, "Marks").gameObject.AddComponent<FightMarks>();
        marks.hud = hud;
        var cross = UiFactory.Rect(marks.transform, "Crosshair", Vector2.Zero, Vector2.Zero, new Vector2(48f, 48f), new Vector2(0.5f, 0.5f));
        var bars = new List<Image>();
        // Four ticks around an open centre, so the target itself stays visible.
        foreach (var (at, size) in new[]
                 {
                     (new Vector2(-17f, 0f), new Vector2(16f, 4f)), (new Vector2(17f, 0f), new Vector2(16f, 4f)),
                     (new Vector2(0f, -17f), new Vector2(4f, 16f)), (new Vector2(0f, 17f), new Vector2(4f, 16f)),
                     (Vector2.Zero, new Vector2(4f, 4f)),
                 })
        {
            // A dark edge keeps the tick readable on a bright sky and on a red hull alike.
            Bar(cross.transform, "Edge", at, size + new Vector2(3f, 3f), new Color(0f, 0f, 0f, 0.6f));
            bars.Add(Bar(cross.transform, "Tick", at, size, FightMarks.Resting));
        }

        marks.crosshair = cross;
        marks.crosshairBars = bars.ToArray();
        var hit = UiFactory.Rect(cross.transform, "HitMarker", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f), new Vector2(0.5f, 0.5f));
        foreach (var corner in new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(-1f, 1f), new Vector2(1f, 1f) })
        {
            Bar(hit.transform, "CornerEdge", corner * 22f, new Vector2(11f, 11f), new Color(0f, 0f, 0f, 0.6f));
            Bar(hit.transform, "Corner", corner * 22f, new Vector2(8f, 8f), Color.white);
        }

        hit.gameObject.SetActive(false);
        marks.hitMarker = hit.gameObject;

        var banner = UiFactory.Panel(root, "KillBanner", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(420f, 54f), new Color(0.55f, 0.1f, 0.07f, 0.82f), 10f);
        banner.raycastTarget = false;
        banner.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        banner.gameObject.AddComponent<CanvasGroup>();
        marks.bannerText = UiFactory.Label(banner.transform, "Text", "", 28, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 50f), TextAnchor.MiddleCenter, Color.white);
        banner.gameObject.SetActive(false);
        marks.banner = banner.gameObject;
        return marks;
    }

    private static Image Bar(Transform parent, string name, Vector2 at, Vector2 size, Color colour)
    {
        var bar = UiFactory.Panel(parent, name, new Vector2(0.5f, 0.5f), at, size, colour, 0f);
        bar.raycastTarget = false;
        bar.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        return bar;
    }

    /// <summary>Name over a strength bar on a dark card; the pivot is its centre.</summary>
    private static void Plate(GameObject go)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(NameplateBoard.PlateWidth, NameplateBoard.PlateHeight);
        var back = go.AddComponent<Image>();
        back.color = PlateBack;
        back.cornerRadius = 8f;
        back.raycastTarget = false;
        var name = UiFactory.Label(go.transform, "Name", "", 17, new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(NameplateBoard.PlateWidth - 12f, 24f), TextAnchor.MiddleCenter);
        name.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        name.horizontalOverflow = HorizontalWrapMode.Overflow;
        var track = UiFactory.Panel(go.transform, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 7f), new Vector2(NameplateBoard.PlateWidth - 20f, 10f), new Color(1f, 1f, 1f, 0.18f), 4f);
        track.raycastTarget = false;
        track.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        var fill = UiFactory.Panel(track.transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(NameplateBoard.PlateWidth - 20f, 10f), FoeRed, 4f);
        fill.raycastTarget = false;
        fill.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
    }

    private static void Arrow(GameObject go)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(40f, 40f);
        var back = go.AddComponent<Image>();
        back.color = PlateBack;
        back.cornerRadius = 20f;
        back.raycastTarget = false;
        UiFactory.Label(go.transform, "Glyph", "▶", 24, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), TextAnchor.MiddleCenter, FoeRed);
    }

    private static RectTransform? Find(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.gameObject.name == name)
            {
                return child.GetComponent<RectTransform>();
            }

            if (Find(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
