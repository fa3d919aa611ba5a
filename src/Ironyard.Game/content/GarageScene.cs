/*
 * Assembles the garage scene in code: services first, then light, floor and platform, the camera
 * rig, the player's vehicle and finally the menu canvas. The rig's root carries the menu, language
 * and orbit components, and the orbit and language objects are handed to BuildPanel, which
 * connects the swipe area and the captions to them. From the menu, the player picks a battle,
 * whose mode number is stored before its scene is loaded.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The garage: the vehicle files and the menu controller (on the camera rig's root, where the vehicle looks
/// for it), the current vehicle on its platform under the orbit camera, and the way out to the proving ground.
/// The editor and the shop come with the garage's own screens.
/// </summary>
public static class GarageScene
{
    public static void Build(Scene scene)
    {
        new GameObject("SaveLoadData").AddComponent<SaveLoadData>();
        var rig = new GameObject("CameraRig");
        var menu = rig.AddComponent<MenuUI>();
        // Offers the catalogue's kinds in their own order, leaving out the one named exactly
        // "Cabina"; renaming that kind would let it into the list.
        menu.garageBlockNames = BlockCatalogue.Shared.Kinds.Select(k => k.Name).Where(n => n != "Cabina").ToList();
        var language = rig.AddComponent<ChangeLanguage>();
        language.sceneGarage = true;
        rig.AddComponent<Localization>();

        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.52f);
        RenderSettings.fog = false;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(52f, -40f, 0f);
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.shadows = LightShadows.Soft;
        var options = new GameObject("Options").AddComponent<OptionsGame>();
        // The options component gets the light directly, so the sun has to be created before this
        // line.
        options.dirLight = sun;

        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(60f, 1f, 60f));
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material("GarageFloor", new Color(0.36f, 0.37f, 0.39f));
        // The box is 1 thick and centred here, so the floor's surface lies at -0.9. The platform,
        // 0.3 thick around -0.95, reaches from -1.1 to -0.8: sunk into the floor and showing 0.1
        // above it.
        floor.transform.position = new Vector3(0f, -1.4f, 0f);
        var platform = new GameObject("Platform");
        platform.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cylinder(5f, 0.3f, 48);
        platform.AddComponent<MeshRenderer>().sharedMaterial = new Material("GaragePlatform", new Color(0.62f, 0.5f, 0.26f));
        platform.transform.position = new Vector3(0f, -0.95f, -1f);

        // A three-quarter view from the front-right to start with; dragging orbits from there.
        var yaw = new GameObject("Yaw").transform;
        yaw.SetParent(rig.transform, false);
        yaw.localEulerAngles = new Vector3(0f, 215f, 0f);
        // Yaw and pitch are separate nested objects, so each turns about one axis and the view
        // does not roll. The camera hangs 7 back from their common centre, and turning them swings
        // it around that point.
        var pitch = new GameObject("Pitch").transform;
        pitch.SetParent(yaw, false);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.SetParent(pitch, false);
        camera.transform.localPosition = new Vector3(0f, 0f, -7f);
        camera.AddComponent<Camera>().fieldOfView = 50f;
        camera.AddComponent<AudioListener>();
        var orbit = rig.AddComponent<CameraOrbit>();
        // Repeats the 215 given to the yaw object above; change both together, or the orbit starts
        // from a different angle than the one laid out.
        orbit.camAngleX = 215f;
        orbit.camAngleZ = 22f;
        orbit.maxDistance = 16f;

        // The template must be loadable by now, or Load has nothing to give; GameContent.Register
        // registers the vehicle templates before the scenes.
        var vehicle = EngineObject.Instantiate(Resources.Load<Prefab>(VehicleTemplatePrefabs.Player)!, Vector3.Zero, Quaternion.Identity);
        vehicle.name = "PlayerVehicle";

        BuildPanel(rig.transform, orbit, language);
    }

    private static void BuildPanel(Transform rig, CameraOrbit orbit, ChangeLanguage language)
    {
        var canvas = UiFactory.Canvas("GarageUI");
        canvas.transform.SetParent(rig, false);
        // Created before the title and buttons, so it comes first among the canvas's children and
        // they lie over it.
        var swipe = UiFactory.Fill(canvas.transform, "SwipeArea").gameObject.AddComponent<Image>();
        // Invisible, yet still an image covering the canvas, which gives the joystick an area to
        // receive drags.
        swipe.color = Color.clear;
        var stick = swipe.gameObject.AddComponent<VirtualJoystick>();
        stick.Rotation = true;
        orbit.RotationJoystick = stick;

        var panel = UiFactory.Panel(canvas.transform, "Title", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(360f, 70f)).transform;
        var title = UiFactory.Label(panel, "Text", "", 34, new Vector2(0f, 1f), new Vector2(18f, -12f), new Vector2(330f, 46f), color: UiFactory.Accent);
        language.Bind(title, () => "Ironyard · " + Localization.text_garage);

        // Play opens the list of battles; each stores its mode number and loads its scene.
        var modes = UiFactory.Panel(canvas.transform, "Modes", new Vector2(1f, 0f), new Vector2(-24f, 110f), new Vector2(240f, 4 * 56f + 16f));
        // Anchored and pivoted at the bottom right, the list grows upwards from 110, just clear of
        // the Play button, which ends at 96.
        modes.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0f);
        // The panel's height is written for four entries (4 * 56 + 16 = 240), so a further entry
        // needs that figure raised as well. A null mode number means the stored one is left
        // untouched.
        var entries = new (string Key, string Scene, int? TypeGame)[]
        {
            ("text_mode_map", GameScenes.Map, 0), ("text_mode_derby", GameScenes.Derby, 1),
            ("text_mode_mirror", GameScenes.Mirror, 2), ("text_mode_arena", GameScenes.Arena, null),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            // Copied into locals inside the loop so that each button keeps its own values. A
            // handler reading entries[i] would see the final i, 4, and run past the end of the
            // array.
            var (key, target, typeGame) = entries[i];
            var button = UiFactory.Button(modes.transform, key, "", new Vector2(0.5f, 1f), new Vector2(0f, -8f - i * 56f), new Vector2(220f, 48f), () =>
            {
                if (typeGame is { } t)
                {
                    // Stored before the scene is loaded, so the new scene can read the choice
                    // while it starts.
                    PlayerPrefs.SetInt(StoreKeys.TypeGame, t);
                }

                SceneManager.LoadScene(target);
            });
            button.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
            language.Bind(button.GetComponentInChildren<Text>()!, () => LocalizationText.GetText(key));
        }

        // Starts closed; the Play button flips it between open and closed.
        modes.gameObject.SetActive(false);
        var play = UiFactory.Button(canvas.transform, "Play", "", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(240f, 72f),
            () => modes.gameObject.SetActive(!modes.gameObject.activeSelf), fontSize: 30);
        play.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0f);
        play.GetComponent<Image>()!.color = new Color(0.85f, 0.45f, 0.15f, 0.95f);
        language.Bind(play.GetComponentInChildren<Text>()!, () => Localization.btn_play);

        // The null check makes a press do nothing while there is no Localization instance.
        var lang = UiFactory.Button(canvas.transform, "Language", "", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(200f, 48f),
            () => Localization.localization?.ChangeLang());
        lang.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
        // Read through a function, so the language name in the caption can follow each change.
        language.Bind(lang.GetComponentInChildren<Text>()!, () => Localization.btn_change_lang + ": " + Localization.GetNameLang);
    }
}
