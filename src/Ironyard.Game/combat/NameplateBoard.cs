using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>
/// Opponents' nameplates drawn on the screen rather than in the world: the name (and the level in a derby)
/// over a strength bar, kept inside the part of the screen the HUD's widgets leave free. An opponent off
/// the screen or behind the camera shows as an arrow on the screen's edge pointing its way.
/// </summary>
public sealed partial class NameplateBoard : Behaviour
{
    public const float PlateWidth = 200f;
    public const float PlateHeight = 46f;
    public const float EdgeMargin = 28f;

    /// <summary>Metres above the vehicle's root where the plate's lower edge sits.</summary>
    public const float PlateHeightOverVehicle = 2.6f;

    /// <summary>Opponents farther than this get neither a plate nor an arrow.</summary>
    public const float ShowRange = 110f;

    /// <summary>The HUD's widgets a plate must not slide under; the radar's viewport counts too.</summary>
    public List<RectTransform> avoid = [];

    public Transform? radarView;

    public Prefab? platePrefab;
    public Prefab? arrowPrefab;

    /// <summary>Seconds between looks for vehicles that came or went; a search of the scene every frame costs too much.</summary>
    public const float SearchSeconds = 0.5f;

    private readonly Dictionary<VehicleControll, Shown> shown = [];
    private readonly HashSet<VehicleControll> seen = [];
    private readonly List<VehicleControll> gone = [];
    private readonly List<VehicleControll> vehicles = [];
    private float searchAt = float.NegativeInfinity;

    /// <summary>The plate of an opponent while it is shown on the screen, else null.</summary>
    public RectTransform? PlateOf(VehicleControll vehicle) =>
        shown.TryGetValue(vehicle, out var one) && one.Plate.gameObject.activeSelf ? one.Plate : null;

    /// <summary>The edge arrow of an opponent while it is shown, else null.</summary>
    public RectTransform? ArrowOf(VehicleControll vehicle) =>
        shown.TryGetValue(vehicle, out var one) && one.Arrow.gameObject.activeSelf ? one.Arrow : null;

    protected override void LateUpdate()
    {
        // Nothing is drawn without a window; the plates' layout is a good share of a headless frame.
        if (Application.isBatchMode)
        {
            return;
        }

        var cam = Camera.main;
        var player = VehicleHud.OnCamera()?.vehicleControll;
        var search = Time.time >= searchAt;
        if (search)
        {
            searchAt = Time.time + SearchSeconds;
            FindObjectsOfType(vehicles);
        }

        seen.Clear();
        if (cam != null)
        {
            // Every computer-driven vehicle, registered as a target yet or not: its world plate never shows.
            foreach (var vehicle in vehicles)
            {
                if (vehicle != null && vehicle.VehicleAI && vehicle != player && Alive(vehicle))
                {
                    seen.Add(vehicle);
                    Show(vehicle, cam, search);
                }
            }
        }

        gone.Clear();
        foreach (var vehicle in shown.Keys)
        {
            if (vehicle == null || !seen.Contains(vehicle))
            {
                gone.Add(vehicle!);
            }
        }

        foreach (var vehicle in gone)
        {
            var one = shown[vehicle];
            Destroy(one.Plate.gameObject);
            Destroy(one.Arrow.gameObject);
            shown.Remove(vehicle);
        }
    }

    private static bool Alive(VehicleControll vehicle) =>
        vehicle.gameObject.activeInHierarchy && !vehicle.GetDestroyed && vehicle.GetStrength > 0;

    private void Show(VehicleControll vehicle, Camera cam, bool recaption)
    {
        if (!shown.TryGetValue(vehicle, out var one))
        {
            if (platePrefab == null || arrowPrefab == null)
            {
                return;
            }

            one = new Shown(Instantiate(platePrefab, transform).GetComponent<RectTransform>()!, Instantiate(arrowPrefab, transform).GetComponent<RectTransform>()!);
            shown[vehicle] = one;
            recaption = true;
        }

        // The name changes seldom (a stored vehicle's owner arrives late, the language is switched).
        if (recaption && one.Name != null && one.CaptionFor(vehicle))
        {
            one.Name.text = Caption(vehicle);
        }

        // The world plate stays as the vehicle's own record (name, fill); this board draws it instead.
        if (vehicle.playerCanvas != null && vehicle.playerCanvas.GetComponent<Canvas>() is { } worldPlate)
        {
            worldPlate.enabled = false;
        }

        var (plate, arrow) = (one.Plate, one.Arrow);
        var anchor = vehicle.transform.position + Vector3.UnitY * PlateHeightOverVehicle;
        var distance = Vector3.Distance(cam.transform.position, anchor);
        var point = cam.WorldToScreenPointTopLeft(anchor);
        var width = (float)Screen.width;
        var height = (float)Screen.height;
        var scale = height / 720f;
        var onScreen = point.Z > 0f && point.X >= 0f && point.X <= width && point.Y >= 0f && point.Y <= height;
        var inRange = distance <= ShowRange;
        plate.gameObject.SetActive(inRange && onScreen);
        arrow.gameObject.SetActive(inRange && !onScreen);
        if (!inRange)
        {
            return;
        }

        if (onScreen)
        {
            if (one.Bar != null && vehicle.GetMaxStrength > 0)
            {
                one.Bar.fillAmount = Math.Clamp((float)(int)vehicle.GetStrength / vehicle.GetMaxStrength, 0f, 1f);
            }

            var size = new Vector2(PlateWidth, PlateHeight) * scale;
            var centre = Clamp(new Vector2(point.X, point.Y - size.Y * 0.5f), size, width, height);
            plate.position = new Vector2(centre.X, height - centre.Y);
            return;
        }

        var edge = EdgePoint(new Vector2(point.X, point.Y), point.Z > 0f, width, height, EdgeMargin * scale);
        var arrowSize = new Vector2(40f, 40f) * scale;
        var at = Clamp(edge.Point, arrowSize, width, height);
        arrow.position = new Vector2(at.X, height - at.Y);
        if (one.Glyph != null)
        {
            one.Glyph.text = edge.Glyph;
        }
    }

    /// <summary>A player's name for a stored vehicle; "Opponent" for the computer's, with its level in a derby.</summary>
    public static string Caption(VehicleControll vehicle)
    {
        var name = vehicle.userNameAI.Length > 0 ? vehicle.userNameAI : LocalizationText.GetTextOr("text_enemy", "");
        if (vehicle.gameObject.scene.name == GameScenes.Derby && vehicle.nameAI.StartsWith("AI_", StringComparison.Ordinal)
            && int.TryParse(vehicle.nameAI.AsSpan(3), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level))
        {
            name += "  " + LocalizationText.GetTextOr("text_plate_level", "Lv.") + " " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return name;
    }

    /// <summary>One opponent's plate and arrow, with the parts that change every frame.</summary>
    private sealed class Shown(RectTransform plate, RectTransform arrow)
    {
        public RectTransform Plate { get; } = plate;
        public RectTransform Arrow { get; } = arrow;
        public Text? Name { get; } = plate.GetComponentInChildren<Text>();
        public Image? Bar { get; } = plate.GetComponentsInChildren<Image>().FirstOrDefault(i => i.type == ImageType.Filled);
        public Text? Glyph { get; } = arrow.GetComponentInChildren<Text>();

        private (string? User, string? Name, string? Enemy, string? Level) madeOf;

        /// <summary>Whether what the caption is made of changed since it was last written (a new string each time).</summary>
        public bool CaptionFor(VehicleControll vehicle)
        {
            // The language table hands out its own strings, so a switch of language shows as new references.
            var now = (vehicle.userNameAI, vehicle.nameAI, LocalizationText.GetTextOr("text_enemy", ""), LocalizationText.GetTextOr("text_plate_level", "Lv."));
            if (ReferenceEquals(madeOf.User, now.userNameAI) && ReferenceEquals(madeOf.Name, now.nameAI)
                && ReferenceEquals(madeOf.Enemy, now.Item3) && ReferenceEquals(madeOf.Level, now.Item4))
            {
                return false;
            }

            madeOf = now;
            return true;
        }
    }
}
