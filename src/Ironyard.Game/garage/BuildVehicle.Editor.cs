using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

// The editor's set-up and frame: the block list, what a press or a drag starts, and the helpers its parts share.
public sealed partial class BuildVehicle
{
    /// <summary>Picking rays see vehicle blocks only.</summary>
    public const int BlockMask = 1 << ConnectionPoint.BlockLayer;

    /// <summary>A connection point is free when nothing lies this close in front of it.</summary>
    public const float PointProbe = 0.15f;

    private const float PickDistance = 50f;
    private const float AirDistance = 5f;

    protected override void Start()
    {
        mainCam = Camera.main;
        myAudio ??= GetComponent<AudioSource>();
        menuUI ??= MenuUI.scr;
        priceBlock = 0;
        maxBlockNumber = 10;
        currentBlockNumber = 0;
        advantage = 0;
        if (menuUI != null)
        {
            PanelBlockList ??= menuUI.PanelBlockList;
            PanelRotationBlock ??= menuUI.PanelRotationBlock;
            PanelLoad ??= menuUI.PanelLoad;
            vehicleControll ??= menuUI.vehicleControll;
            menuUI.buildVehicle ??= this;
        }

        vehicleControll ??= FindObjectOfType<VehicleControll>();
        blockTranspGreen = Resources.Load<Material>("Materials/TranspGreen");
        blockTranspRed = Resources.Load<Material>("Materials/TranspRed");
        CollectListButtons();
        ButtonChangeTypeBlock(0);
        BuyPlaceInGarage(99);
        checkBlock = true;
    }

    // The list buttons in child order; a scroll view keeps them under its content rectangle.
    private void CollectListButtons()
    {
        listButtonBlock.Clear();
        var container = blockListContent != null ? blockListContent.transform : PanelBlockList?.transform;
        if (container == null)
        {
            return;
        }

        for (var i = 0; i < container.childCount; i++)
        {
            if (container.GetChild(i).GetComponent<ButtonBlock>() is { } button)
            {
                listButtonBlock.Add(button);
            }
        }
    }

    /// <summary>Shows only the list buttons of one block type (the <see cref="TypeBlock.BlockType"/> number).</summary>
    public void ButtonChangeTypeBlock(int idButton)
    {
        Play(snd_change_point);
        var width = 0f;
        var spacing = blockListContent?.GetComponent<HorizontalLayoutGroup>()?.spacing ?? blockListSpacing;
        var shown = 0;
        foreach (var button in listButtonBlock)
        {
            if (button == null)
            {
                continue;
            }

            var active = (int)button.typeBlock.blockType == idButton;
            button.gameObject.SetActive(active);
            if (active)
            {
                shown++;
                width += (button.GetComponent<RectTransform>()?.sizeDelta.X ?? 0f) + spacing;
            }
        }

        if (blockListContent != null)
        {
            blockListContent.sizeDelta = new Vector2(shown > 0 ? width - spacing : 0f, blockListContent.sizeDelta.Y);
        }

        menuUI?.PanelBuyBlock?.SetActive(false);
    }

    protected override void Update()
    {
        CountBlockUI();
        HistoryKeys();
        if (createBlock == null)
        {
            if (createNameBlock.Length > 0 && (Input.GetMouseButtonUp(0) || Shown(menuUI?.PanelBuyBlock)))
            {
                createNameBlock = "";
            }

            if (createNameBlock.Length > 0 && Input.GetMouseButton(0) && Input.mousePosition.Y > 0.1f * Screen.width)
            {
                maxBlockNumber = PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock, 0);
                if (currentBlockNumber >= maxBlockNumber)
                {
                    Log.Info("Достигнут лимит деталей!");
                    Play(sndError);
                    animMaxBlock?.Play("maxBlock");
                    createNameBlock = "";
                    return;
                }

                CreateBlock();
            }

            ChangeBlockDelete();
        }
        else if (!Shown(PanelRotationBlock))
        {
            SearchPointForBlock();
        }
    }

    // The tool row and the turn panel share their place: the row steps aside while a block is placed.
    protected override void LateUpdate()
    {
        if (PanelTools != null && PanelTools.activeSelf == Shown(PanelRotationBlock))
        {
            PanelTools.SetActive(!Shown(PanelRotationBlock));
        }
    }

    /// <summary>Picking is allowed: not settling, the pointer above the list strip, and no menu panel open.</summary>
    public bool CheckCondition()
    {
        if (!checkBlock || Input.mousePosition.Y < 0.15f * Screen.height)
        {
            return false;
        }

        return NoDialogOpen();
    }

    /// <summary>No garage dialog is open over the vehicle, nor the shop unless <paramref name="shopToo"/> is false.</summary>
    public bool NoDialogOpen(bool shopToo = true)
    {
        if (menuUI == null)
        {
            return true;
        }

        GameObject?[] panels =
        [
            shopToo ? menuUI.PanelBuyBlock : null, menuUI.PanelAddSpase, menuUI.PanelGarage, menuUI.PanelSelectTypeGame, menuUI.PanelOptions,
            menuUI.PanelDailyReward, menuUI.PanelRateUs, menuUI.PanelPlayerInfo, menuUI.PanelInputNamePlayer,
            menuUI.PanelDailyTasks, menuUI.PanelLootBox, menuUI.PanelMenu, PanelShare,
        ];
        return !panels.Any(Shown);
    }

    private void StoreMaterials(GameObject block)
    {
        listMeterials.Clear();
        if (block.GetComponent<ConnectionPoint>() is { } cp)
        {
            foreach (var r in cp.meshRenderer)
            {
                listMeterials.Add(r != null ? r.sharedMaterials : []);
            }
        }
    }

    private static void SetCollider(GameObject block, bool on)
    {
        if (block.GetComponent<Collider>() is { } collider)
        {
            collider.enabled = on;
        }
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null && myAudio != null)
        {
            myAudio.PlayOneShot(clip);
        }
    }

    private static bool Shown(GameObject? panel) => panel != null && panel.activeSelf;

    // Vector equality as the editor uses it: closer than 0.00001.
    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
