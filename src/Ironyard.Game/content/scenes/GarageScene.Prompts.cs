/*
 * Builds three overlays for the garage: the consent dialog, the five-star rating prompt and a
 * full-screen banner. Consent, Rating and Banner follow one path: add the controller component to
 * rig, build the widgets under root, then store the panels and pictures in the controller's
 * fields. The controller has to exist first, because the buttons are wired straight to its
 * methods. Stars paints the rating picture pixel by pixel and asks Inside whether a pixel lies
 * within the star's outline.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

// The consent forms and the rating prompt.
public static partial class GarageScene
{
    /// <summary>
    /// Changing this count also means changing the 2 in Rating, the index of the middle star, or
    /// the tap areas no longer lie over the drawn stars.
    /// </summary>
    private const int StarCount = 5;
    /// <summary>
    /// Serves both as texture pixels and as layout units per star, so the picture and the tap
    /// buttons share one grid.
    /// </summary>
    private const int StarSize = 64;

    /// <summary>The two consent forms in one panel, above the other dialogs; the options reopen it.</summary>
    private static GDPRPolicy Consent(Ui ui, Transform root, Transform rig)
    {
        var policy = rig.gameObject.AddComponent<GDPRPolicy>();
        // The last argument, the close action, is null here: the answers are given through the
        // buttons of the two forms.
        var (panel, box) = Dialog(ui, root, "PanelPrivacyPolicy", new Vector2(640f, 320f), () => T("text_btn_consent"), null);
        policy.PanelPrivacyPolicy = panel;

        // Both forms fill the same box, so they must not be active together; this one starts
        // visible and the privacy form is switched off below.
        var ads = UiFactory.Fill(box, "FormAds").gameObject;
        Label(ui, ads.transform, "Heading", () => T("text_gdpr_ads_title"), 20, TopLeft, new Vector2(24f, -66f), new Vector2(592f, 28f), color: UiFactory.MutedText);
        Label(ui, ads.transform, "Text", () => T("text_gdpr_ads_text"), 19, TopLeft, new Vector2(24f, -100f), new Vector2(592f, 130f), TextAnchor.UpperLeft);
        Call(Button(ui, ads.transform, "ButtonAcceptAds", () => T("text_btn_accept"), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(240f, 50f), null, 20,
            UiFactory.GoodColor, new Vector2(0.5f, 0f)), nameof(GDPRPolicy.GDPRAds), 1, policy.GDPRAds);
        policy.FormAds = ads;

        var privacy = UiFactory.Fill(box, "FormGDPR").gameObject;
        Label(ui, privacy.transform, "Heading", () => T("text_btn_privacy_pol"), 20, TopLeft, new Vector2(24f, -66f), new Vector2(592f, 28f), color: UiFactory.MutedText);
        Label(ui, privacy.transform, "Text", () => T("text_gdpr_policy_text"), 19, TopLeft, new Vector2(24f, -100f), new Vector2(592f, 130f), TextAnchor.UpperLeft);
        // Back and accept call the same method and differ only by the number they send: 0 for
        // back, 1 for accept.
        var back = Call(Button(ui, privacy.transform, "ButtonBack", () => Localization.text_btn_back, new Vector2(0.5f, 0f), new Vector2(-130f, 20f), new Vector2(240f, 50f),
            null, 20, pivot: new Vector2(0.5f, 0f)), nameof(GDPRPolicy.ButtonGDPR), 0, policy.ButtonGDPR);
        policy.ButtonBack = back.gameObject;
        Call(Button(ui, privacy.transform, "ButtonAcceptPolicy", () => T("text_btn_accept"), new Vector2(0.5f, 0f), new Vector2(130f, 20f), new Vector2(240f, 50f), null, 20,
            UiFactory.GoodColor, new Vector2(0.5f, 0f)), nameof(GDPRPolicy.ButtonGDPR), 1, policy.ButtonGDPR);
        policy.FormGDPR = privacy;
        privacy.SetActive(false);
        return policy;
    }

    /// <summary>The rating prompt: five stars filled up to the one tapped, later and confirm.</summary>
    private static void Rating(Ui ui, Transform root, Transform rig)
    {
        var rate = rig.gameObject.AddComponent<RateUs>();
        // Closing the dialog sends 1, the same as the later button, so dismissing it counts as
        // postponing; the confirm button sends 0.
        var (panel, box) = Dialog(ui, root, "PanelRateUs", new Vector2(620f, 300f), () => Localization.text_please_rate_us, () => rate.button_rate_ok(1));
        rate.PanelRateUs = panel;
        var width = StarCount * StarSize;
        var empty = UiFactory.Rect(box, "Stars", Centre, new Vector2(0f, 30f), new Vector2(width, StarSize)).gameObject.AddComponent<Image>();
        empty.sprite = Stars(new Color32(70, 74, 82));
        empty.raycastTarget = false;
        // Lies exactly over the empty stars and is cut off horizontally: a fill of 0.6 shows 0.6 *
        // 320 = 192 units, which is three whole stars.
        var fill = UiFactory.Rect(box, "StarsFill", Centre, new Vector2(0f, 30f), new Vector2(width, StarSize)).gameObject.AddComponent<Image>();
        fill.sprite = Stars(new Color32(255, 190, 60));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        rate.Image_star_fill = fill;
        for (var i = 0; i < StarCount; i++)
        {
            // Star 0 sits at (0 - 2) * 64 = -128 and star 4 at 128. The number sent counts from
            // zero, so tapping the third star sends 2.
            var star = Call(UiFactory.Button(box, "Star" + i, "", Centre, new Vector2((i - 2) * StarSize, 30f), new Vector2(StarSize, StarSize), () => { }),
                nameof(RateUs.button_rate), i, rate.button_rate);
            // Made transparent but kept, so the button still has its area while the drawn stars
            // show through.
            star.GetComponent<Image>()!.color = Color.clear;
        }

        Call(Button(ui, box, "ButtonLater", () => T("text_rate_later"), new Vector2(0.5f, 0f), new Vector2(-130f, 22f), new Vector2(240f, 50f), null, 20,
            pivot: new Vector2(0.5f, 0f)), nameof(RateUs.button_rate_ok), 1, rate.button_rate_ok);
        Call(Button(ui, box, "ButtonRate", () => T("text_rate_confirm"), new Vector2(0.5f, 0f), new Vector2(130f, 22f), new Vector2(240f, 50f), null, 20,
            UiFactory.GoodColor, new Vector2(0.5f, 0f)), nameof(RateUs.button_rate_ok), 0, rate.button_rate_ok);
        ui.Menu.PanelRateUs = panel;
    }

    /// <summary>The studio's banner for another game over the whole screen, with its close button; the reporters beside it.</summary>
    private static void Banner(Transform root, Transform rig)
    {
        rig.gameObject.AddComponent<RegDownloadGame>();
        var ads = rig.gameObject.AddComponent<AdsMyGames>();
        var panel = UiFactory.Fill(root, "PanelBaner").gameObject;
        panel.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.92f);
        var picture = UiFactory.Fill(panel.transform, "ImageBaner", 24f).gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        var click = picture.gameObject.AddComponent<Button>();
        click.targetGraphic = picture;
        click.onClick.AddListener(ads.ButtonAds);
        var close = UiFactory.Button(panel.transform, "ButtonClose", "×", TopRight, new Vector2(-16f, -16f), new Vector2(56f, 52f), ads.ButtonClose, 34);
        // With pivot and anchor in the same corner, the offset of -16 is the gap between the two
        // corners.
        close.GetComponent<RectTransform>()!.pivot = TopRight;
        ads.PanelBaner = panel;
        ads.imageBanerAds = picture;
        panel.SetActive(false);
    }

    /// <summary>Five five-pointed stars side by side, drawn in one colour on a clear ground.</summary>
    private static Texture2D Stars(Color32 colour)
    {
        var picture = new Texture2D(StarCount * StarSize, StarSize) { name = "Stars" };
        var clear = new Color32(0, 0, 0, 0);
        var corners = new Vector2[10];
        // Ten corners 36 degrees apart, starting at 90 degrees: even ones are tips at 0.46 * 64 =
        // 29.44, odd ones are notches at 0.19 * 64 = 12.16.
        for (var k = 0; k < 10; k++)
        {
            var angle = MathF.PI / 2f + k * MathF.PI / 5f;
            var radius = (k % 2 == 0 ? 0.46f : 0.19f) * StarSize;
            corners[k] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }

        for (var y = 0; y < StarSize; y++)
        {
            for (var x = 0; x < picture.width; x++)
            {
                // Measures from the middle of the star the pixel belongs to: the modulo restarts x
                // for every star, and the half pixel samples the pixel's centre, so values run
                // from -31.5 to 31.5.
                var local = new Vector2(x % StarSize + 0.5f - StarSize / 2f, y + 0.5f - StarSize / 2f);
                picture.SetPixel(x, y, Inside(corners, local) ? colour : clear);
            }
        }

        picture.Apply();
        return picture;
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray from p towards +X; an odd count means
    /// inside. For p = (0, 0) just the edge between corners 7 and 8 is crossed, at about x = 16.4,
    /// so one flip gives true.
    /// </summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            // The first condition also guards the division: it holds only when a.Y and b.Y differ,
            // so horizontal edges are skipped.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
