using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Garage;

/// <summary>
/// A small garage on the headless host: the menu on the camera rig (first start gives the starter vehicle
/// and ten places), a camera looking down at the vehicle from the front, the panels as plain objects, the
/// player vehicle template built from slot 0, the editor, and a block list of a few kinds at the bottom.
/// </summary>
public sealed class GarageRig : IDisposable
{
    public const int Width = ScreenPointer.Width;
    public const int Height = ScreenPointer.Height;

    public static readonly string[] ListKinds = ["Block_x1", "Block_x2", "Wheel_ordinary", "Turret_machine", "Booster"];

    /// <param name="named">With a nickname stored, so the first-start nickname panel stays shut.</param>
    public GarageRig(bool named = true)
    {
        if (named)
        {
            PlayerPrefs.SetString("playerName", "Tester");
        }

        Build();
    }

    /// <summary>Closes the game and opens it again from disk, as a new launch of the garage.</summary>
    public void Reopen()
    {
        World.Restart();
        Buttons.Clear();
        Build();
    }

    private void Build()
    {
        screen = new ScreenPointer(World);

        Rig = new GameObject("CameraRig");
        Menu = Rig.AddComponent<MenuUI>();
        Menu.garageBlockNames = [.. ListKinds];
        Rig.AddComponent<Localization>();
        Rig.AddComponent<Ironyard.Game.Net.GetListServers>();

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.SetParent(Rig.transform, false);
        cam.transform.position = new Vector3(0f, 6f, 6f);
        cam.transform.LookAt(new Vector3(0f, -0.3f, -0.8f));
        Camera = cam.AddComponent<Camera>();
        Camera.fieldOfView = 50f;

        Menu.PanelBlockList = Panel("PanelBlockList");
        Menu.PanelRotationBlock = Panel("PanelRotationBlock");
        Menu.PanelLoad = Panel("PanelLoad");
        Menu.PanelBuyBlock = Panel("PanelBuyBlock");
        Menu.PanelAddSpase = Panel("PanelAddSpase");
        Menu.PanelGarage = Panel("PanelGarage");
        Menu.PanelSelectTypeGame = Panel("PanelSelectTypeGame");
        Menu.PanelSelectServer = Panel("PanelSelectServer");
        Menu.PanelUpdateGame = Panel("PanelUpdateGame");
        Menu.ButtonPlay = Panel("ButtonPlay", true);
        Menu.Product_Free = Panel("Product_Free", true);
        Menu.PanelInputNamePlayer = Panel("PanelInputNamePlayer");
        Panel("Title", true).transform.SetParent(Menu.PanelInputNamePlayer.transform, false);
        var field = Panel("Field", true);
        field.transform.SetParent(Menu.PanelInputNamePlayer.transform, false);
        NameInput = field.AddComponent<InputField>();
        Panel("Close", true).transform.SetParent(Menu.PanelInputNamePlayer.transform, false);
        Menu.textMoney = Label("Money");
        Menu.textNamePlayer = Label("Name");
        Menu.textMoneyFree = Label("Free");
        Menu.animLimitBlockOnline = Notice("LimitOnline", BuildVehicle.RestrictionState);
        Menu.animLimitStrength = Notice("LimitStrength", BuildVehicle.RestrictionState);
        Menu.animNotAvailable = Notice("NotAvailable", BuildVehicle.RestrictionState);
        Menu.animNotAvailable.gameObject.AddComponent<Text>();

        Vehicle = EngineObject.Instantiate(Resources.Load<Prefab>(VehicleTemplatePrefabs.Player)!, Vector3.Zero, Quaternion.Identity)
            .GetComponent<VehicleControll>()!;
        Vehicle.loadMenu = true;
        Menu.vehicleControll = Vehicle;

        // The block list: a strip along the bottom of the screen, one button per kind.
        var canvas = UiFactory.Canvas("GarageUI");
        canvas.transform.SetParent(Rig.transform, false);
        var list = UiFactory.Rect(canvas.transform, "BlockList", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(Width, 100f), Vector2.Zero);
        Menu.PanelBlockList.transform.SetParent(list.transform, false);
        for (var i = 0; i < ListKinds.Length; i++)
        {
            var image = UiFactory.Panel(list.transform, ListKinds[i], new Vector2(0f, 0f), new Vector2(60f + i * 110f, 50f), new Vector2(100f, 90f));
            var icon = UiFactory.Panel(image.transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
            icon.raycastTarget = false;
            UiFactory.Label(image.transform, "Count", "", 18, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(90f, 24f)).raycastTarget = false;
            var button = image.gameObject.AddComponent<ButtonBlock>();
            button.nameBlock = ListKinds[i];
            button.typeBlock = new TypeBlock(TypeBlock.BlockType.Block);
            Buttons.Add(button);
        }

        var editor = new GameObject("Garage");
        Editor = editor.AddComponent<BuildVehicle>();
        Editor.blockListContent = list;
        Editor.textCountBlock = Label("Count");
        Editor.textMass = Label("Mass");
        Editor.textArmor = Label("Armor");
        Editor.textSpeed = Label("Speed");
        Editor.textAttack = Label("Attack");
        Editor.textEnergy = Label("Energy");
        Editor.textPriceSpace = Label("PriceSpace");
        Editor.textBuyPrice = Label("BuyPrice");
        Editor.textSellPrice = Label("SellPrice");
        Editor.textNameBlock = Label("BlockName");
        Editor.ButtonBuyBlok = Panel("ButtonBuyBlok", true);
        Editor.ButtonSellBlock = Panel("ButtonSellBlock", true);
        Editor.PanelSaleConfirm = Panel("PanelSaleConfirm");
        Editor.textGarageSlots = [Label("Slot0", "1500$"), Label("Slot1", "2000$"), Label("Slot2", "5000$")];
        Editor.animMaxBlock = Notice("MaxBlock", "maxBlock");
        Editor.animTextMoney = Notice("TextMoney", "textMoney");

        // The starter vehicle builds one block every 0.01 s after 0.1 s.
        World.Host.RunSeconds(0.5);
    }

    public GameWorld World { get; } = new();

    private ScreenPointer screen = null!;

    /// <summary>The keyboard and mouse the game reads.</summary>
    public Ironyard.Engine.Input.ScriptedInput Keys => screen.Keys;

    public GameObject Rig { get; private set; } = null!;

    public MenuUI Menu { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public VehicleControll Vehicle { get; private set; } = null!;

    public BuildVehicle Editor { get; private set; } = null!;

    public InputField NameInput { get; private set; } = null!;

    public List<ButtonBlock> Buttons { get; } = [];

    public ConnectionPoint Cabin => Vehicle.listBlock[0].GetComponent<ConnectionPoint>()!;

    public ButtonBlock Button(string kind) => Buttons.Single(b => b.nameBlock == kind);

    public void Step(int frames = 1) => World.Host.Step(frames);

    public void Run(double seconds) => World.Host.RunSeconds(seconds);

    /// <summary>The pointer at a window position (top-left origin), held or not, for both the UI and the game's input.</summary>
    public void PointerAt(Vector2 topLeft, bool down) => screen.At(topLeft, down);

    /// <summary>Where a world point shows in the window, top-left origin.</summary>
    public Vector2 ScreenOf(Vector3 world) => ScreenPointer.ScreenOf(Camera, world);

    /// <summary>Where a list button sits in the window, top-left origin.</summary>
    public Vector2 ScreenOf(ButtonBlock button) => ScreenPointer.CentreOf(button.gameObject);

    /// <summary>Only the cabin left, as after clearing the vehicle.</summary>
    public void CabinOnly()
    {
        Vehicle.LoadVehicle(true);
        Step();
    }

    /// <summary>A block of <paramref name="kind"/> put on a connection point as the editor would, already placed.</summary>
    public ConnectionPoint Place(string kind, Transform point)
    {
        var block = EngineObject.Instantiate(Resources.Load<Prefab>("Blocks/" + kind)!, point.position, point.rotation);
        block.name = kind;
        block.transform.SetParent(Vehicle.transform, true);
        Vehicle.listBlock.Add(block.transform);
        var cp = block.GetComponent<ConnectionPoint>()!;
        cp.vehicleControll = Vehicle;
        return cp;
    }

    /// <summary>Presses a list button and drags the new block up to a window position; it snaps after two frames there.</summary>
    public void DragOut(string kind, Vector2 to)
    {
        PointerAt(ScreenOf(Button(kind)), true);
        PointerAt(to, true); // the copy is made
        PointerAt(to, true); // the free points of the block under the pointer are found
        PointerAt(to, true); // and it snaps to the nearest
    }

    private GameObject Panel(string name, bool active = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Rig.transform, false);
        go.SetActive(active);
        return go;
    }

    private Text Label(string name, string text = "")
    {
        var go = new GameObject(name);
        go.transform.SetParent(Rig.transform, false);
        var label = go.AddComponent<Text>();
        label.text = text;
        return label;
    }

    private UiAnimator Notice(string name, string state)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Rig.transform, false);
        var animator = go.AddComponent<UiAnimator>();
        animator.AddClip(UiClips.Pulse(state, 0.5f));
        return animator;
    }

    public void Dispose() => World.Dispose();
}
