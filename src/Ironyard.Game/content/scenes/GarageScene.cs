using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The garage, where the game starts: the workshop with the current vehicle on its turntable under the
/// orbit camera, and the controllers on the camera rig's root (where the vehicle and the texts look for
/// them) — the menu, the editor and shop, the slot pictures — with every panel they drive.
/// </summary>
public static partial class GarageScene
{
    /// <summary>The kinds on the block list, in catalogue order: all but the cabin.</summary>
    public static IEnumerable<BlockKind> ListedKinds() =>
        BlockCatalogue.Shared.Kinds.Where(k => k.Type != TypeBlock.BlockType.Cabina);

    public static void Build(Scene scene)
    {
        new GameObject("SaveLoadData").AddComponent<SaveLoadData>();
        var rig = new GameObject("CameraRig");
        var menu = rig.AddComponent<MenuUI>();
        menu.garageBlockNames = ListedKinds().Select(k => k.Name).ToList();
        var language = rig.AddComponent<ChangeLanguage>();
        language.sceneGarage = true;
        rig.AddComponent<Localization>();

        var sun = BuildRoom();
        var options = new GameObject("Options").AddComponent<OptionsGame>();
        options.dirLight = sun;

        var orbit = BuildCamera(rig.transform);
        var vehicle = EngineObject.Instantiate(Resources.Load<Prefab>(VehicleTemplatePrefabs.Player)!, Vector3.Zero, Quaternion.Identity);
        vehicle.name = "PlayerVehicle";
        var vehicleControll = vehicle.GetComponent<VehicleControll>()!;
        vehicleControll.loadMenu = true;
        menu.vehicleControll = vehicleControll;
        // The camera and the slot pictures look at the vehicle's centre-of-mass marker, which follows its blocks.
        var com = vehicle.transform.Find(VehicleTemplatePrefabs.CoMName)!;
        orbit.playerTarget = com;

        var audio = rig.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var build = rig.AddComponent<BuildVehicle>();
        build.menuUI = menu;
        build.vehicleControll = vehicleControll;
        build.myAudio = audio;
        build.mainCam = Camera.main ?? rig.GetComponentInChildren<Camera>();
        build.blockTranspGreen = Resources.Load<Material>(MaterialLibrary.Prefix + MaterialLibrary.TranspGreen);
        build.blockTranspRed = Resources.Load<Material>(MaterialLibrary.Prefix + MaterialLibrary.TranspRed);
        build.snd_change_point = GameSounds.ChangePoint;
        build.snd_inst_block = GameSounds.InstallBlock;
        build.sndError = GameSounds.Error;
        build.sndNoMoney = GameSounds.NoMoney;
        build.snd_cash_sound = GameSounds.Cash;
        build.sndAddMoney = GameSounds.AddMoney;

        var shots = rig.AddComponent<ScreenshotHelder>();
        shots.CoM = com;
        shots.screenCam = ScreenCamera();
        shots.emptyGarage = EmptySlotPicture();

        new GameObject("MobileAds").AddComponent<MobileAdsScr>();
        Firecasts.Ensure();

        var ui = new Ui(menu, build, shots, language, options);
        BuildUi(rig.transform, orbit, ui);
    }

    /// <summary>Who the garage's widgets talk to, handed to every part of the screen.</summary>
    private sealed record Ui(MenuUI Menu, BuildVehicle Build, ScreenshotHelder Shots, ChangeLanguage Language, OptionsGame Options)
    {
        public void Bind(Text label, Func<string> value) => Language.Bind(label, value);
    }

    private static CameraOrbit BuildCamera(Transform rig)
    {
        // A three-quarter view from the front-right to start with; dragging orbits from there.
        var yaw = new GameObject("Yaw").transform;
        yaw.SetParent(rig, false);
        yaw.localEulerAngles = new Vector3(0f, 215f, 0f);
        var pitch = new GameObject("Pitch").transform;
        pitch.SetParent(yaw, false);
        pitch.localEulerAngles = new Vector3(20f, 0f, 0f);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.SetParent(pitch, false);
        camera.transform.localPosition = new Vector3(0f, 0f, -8f);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.11f);
        cam.farClipPlane = 120f;
        camera.AddComponent<AudioListener>();
        var orbit = rig.gameObject.AddComponent<CameraOrbit>();
        orbit.camAngleX = 215f;
        orbit.camAngleZ = 20f;
        orbit.minDistance = 4f;
        orbit.maxDistance = 16f;
        // Never under the floor, never straight down.
        orbit.LimitRotDownZ = 2f;
        orbit.LimitRotTopZ = 60f;
        return orbit;
    }

    /// <summary>The slot-picture camera: off until a picture is taken, then pointed at the vehicle.</summary>
    private static Camera ScreenCamera()
    {
        var go = new GameObject("ScreenCam");
        go.transform.SetPositionAndRotation(new Vector3(5.5f, 3.5f, 6f), Quaternion.Euler(24f, 220f, 0f));
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 45f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.16f, 0.17f, 0.19f);
        camera.enabled = false;
        return camera;
    }

    /// <summary>The picture of a slot with no vehicle file: a dark card with a dashed outline and a plus.</summary>
    public static Texture2D EmptySlotPicture()
    {
        const int w = 250, h = 215;
        var picture = new Texture2D(w, h) { name = "EmptyGarage" };
        var back = new Color32(34, 37, 42);
        var line = new Color32(96, 102, 112);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var onEdge = (x is >= 14 and < 17 || x is >= w - 17 and < w - 14) && y is >= 14 and < h - 14
                    || (y is >= 14 and < 17 || y is >= h - 17 and < h - 14) && x is >= 14 and < w - 14;
                var dash = ((x + y) / 12 & 1) == 0;
                var plus = (Math.Abs(x - w / 2) < 4 && Math.Abs(y - h / 2) < 30) || (Math.Abs(y - h / 2) < 4 && Math.Abs(x - w / 2) < 30);
                picture.SetPixel(x, y, plus || (onEdge && dash) ? line : back);
            }
        }

        picture.Apply();
        return picture;
    }

    /// <summary>Marks which handler a button calls with which number; the click passes <see cref="idButton"/> on.</summary>
    public sealed class ButtonCall : Behaviour
    {
        public string handler = "";
        public int idButton;
    }

    private static Button Call(Button button, string handler, int idButton, Action<int> call)
    {
        var tag = button.gameObject.AddComponent<ButtonCall>();
        tag.handler = handler;
        tag.idButton = idButton;
        button.onClick.AddListener(() => call(tag.idButton));
        return button;
    }

    /// <summary>A button whose caption follows the language.</summary>
    private static Button Button(Ui ui, Transform parent, string name, Func<string> caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, int fontSize = 20, Color? color = null, Vector2? pivot = null)
    {
        var button = UiFactory.Button(parent, name, "", anchor, position, size, onClick ?? (() => { }), fontSize);
        var rt = button.GetComponent<RectTransform>()!;
        rt.pivot = pivot ?? anchor;
        if (color is { } c)
        {
            button.GetComponent<Image>()!.color = c;
        }

        ui.Bind(button.GetComponentInChildren<Text>(true)!, caption);
        return button;
    }

    private static Text Label(Ui ui, Transform parent, string name, Func<string> text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var label = UiFactory.Label(parent, name, "", fontSize, anchor, position, size, alignment, color);
        label.GetComponent<RectTransform>()!.pivot = anchor;
        ui.Bind(label, text);
        return label;
    }

    private static string T(string key) => LocalizationText.GetText(key);

    /// <summary>
    /// A dialog: a full-screen dimmed backdrop (the returned object, switched as a whole) holding a centred
    /// box with a title and a close button. Content goes into the box.
    /// </summary>
    private static (GameObject Root, Transform Box) Dialog(Ui ui, Transform canvas, string name, Vector2 size, Func<string> title, Action? close)
    {
        var root = UiFactory.Fill(canvas, name).gameObject;
        root.AddComponent<Image>().color = UiFactory.Backdrop;
        var box = UiFactory.Panel(root.transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Color(0.09f, 0.1f, 0.12f, 0.96f), 14f);
        box.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        var header = UiFactory.Panel(box.transform, "Header", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, 52f), new Color(0.16f, 0.17f, 0.2f, 1f), 14f);
        header.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        header.raycastTarget = false;
        Label(ui, header.transform, "Title", title, 24, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(size.X - 90f, 40f), color: UiFactory.Accent);
        if (close != null)
        {
            CloseButton(box.transform, close);
        }

        root.SetActive(false);
        return (root, box.transform);
    }

    private static Button CloseButton(Transform box, Action close)
    {
        var button = UiFactory.Button(box, "Close", "×", new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(38f, 36f), close, 26);
        button.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
        return button;
    }

    private static void Toggle(GameObject? panel)
    {
        if (panel != null)
        {
            panel.SetActive(!panel.activeSelf);
        }
    }

    /// <summary>A notice that is invisible at rest and shows its text for a moment when its state is played.</summary>
    private static UiAnimator Notice(Ui ui, Transform canvas, string name, string state, Func<string> text, float y, Vector2? size = null)
    {
        var box = size ?? new Vector2(620f, 56f);
        var panel = UiFactory.Panel(canvas, name, new Vector2(0.5f, 1f), new Vector2(0f, y), box, new Color(0.45f, 0.1f, 0.08f, 0.92f));
        panel.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        panel.raycastTarget = false;
        Label(ui, panel.transform, "Text", text, 22, new Vector2(0.5f, 0.5f), Vector2.Zero, box - new Vector2(20f, 6f), TextAnchor.MiddleCenter);
        var animator = panel.gameObject.AddComponent<UiAnimator>();
        animator.AddClip(new UiClip("Hidden", 0f, (a, _) => a.SetAlpha(0f)));
        animator.AddClip(new UiClip(state, 2.6f, (a, t) =>
        {
            var seconds = t * 2.6f;
            a.SetAlpha(seconds < 0.15f ? seconds / 0.15f : seconds > 2.1f ? (2.6f - seconds) / 0.5f : 1f);
            a.SetOffset(new Vector2(0f, seconds < 0.15f ? 12f * (1f - seconds / 0.15f) : 0f));
        }));
        animator.defaultState = "Hidden";
        return animator;
    }

    /// <summary>The refusal of a counter or a price: a shake with a red flash.</summary>
    private static UiAnimator Refusal(Component target, string state)
    {
        var animator = target.gameObject.AddComponent<UiAnimator>();
        animator.AddClip(new UiClip(state, 0.6f, (a, t) =>
        {
            a.SetOffset(new Vector2(9f * MathF.Sin(2f * MathF.PI * 4f * t) * (1f - t), 0f));
            a.SetFlash(new Color(1f, 0.2f, 0.15f), MathF.Sin(MathF.PI * t));
        }));
        return animator;
    }
}
