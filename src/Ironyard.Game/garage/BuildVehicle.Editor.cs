using System.Collections;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

// Placing, rotating and removing blocks by hand, and the link check before a battle.
public sealed partial class BuildVehicle
{
    /// <summary>Picking rays see vehicle blocks only.</summary>
    public const int BlockMask = 1 << ConnectionPoint.BlockLayer;

    /// <summary>A connection point is free when nothing lies this close in front of it.</summary>
    public const float PointProbe = 0.15f;

    private const float PickDistance = 50f;
    private const float AirDistance = 5f;

    // The block whose free points sit in trPoint (instanceId is its identity for display).
    private GameObject? pointOwner;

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

    /// <summary>Makes the see-through copy of the chosen kind that follows the pointer.</summary>
    public void CreateBlock()
    {
        if (createBlock != null || createNameBlock.Length == 0)
        {
            return;
        }

        if (Resources.Load<Prefab>("Blocks/" + createNameBlock) is not { } prefab)
        {
            Log.Warning($"Block {createNameBlock} is not in the catalogue.");
            createNameBlock = "";
            return;
        }

        createBlock = Instantiate(prefab);
        createBlock.name = createNameBlock;
        SetCollider(createBlock, false);
        StoreMaterials(createBlock);
        ChangeMaterial(blockTranspGreen);
    }

    /// <summary>Paints the dragged block with <paramref name="transparent"/>, or gives its own materials back (null).</summary>
    public void ChangeMaterial(Material? transparent)
    {
        if (createBlock == null || createBlock.GetComponent<ConnectionPoint>() is not { } cp)
        {
            return;
        }

        for (var i = 0; i < cp.meshRenderer.Length; i++)
        {
            var r = cp.meshRenderer[i];
            if (r == null)
            {
                continue;
            }

            if (transparent != null)
            {
                r.sharedMaterials = Enumerable.Repeat(transparent, Math.Max(1, r.sharedMaterials.Length)).ToArray();
            }
            else if (i < listMeterials.Count)
            {
                r.sharedMaterials = listMeterials[i];
            }
        }
    }

    /// <summary>Snaps the dragged block to the free connection point nearest the pointer; release places or cancels it.</summary>
    public void SearchPointForBlock()
    {
        if (editingBlock || Shown(menuUI?.PanelBuyBlock) || createBlock == null || mainCam == null)
        {
            return;
        }

        var ray = mainCam.ScreenPointToRay(Input.mousePosition);
        var released = Input.GetMouseButtonUp(0);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, PickDistance, BlockMask))
        {
            pointOwner = null;
            instanceId = 0;
            posPointConnect = Vector3.Zero;
            createBlock.transform.position = ray.GetPoint(AirDistance);
            if (released)
            {
                CancelDrag();
            }

            return;
        }

        var target = hit.collider.gameObject;
        if (target.GetComponent<ConnectionPoint>() is { } cp)
        {
            if (pointOwner != null && pointOwner == target)
            {
                SnapToNearest(hit.point);
            }
            else
            {
                CacheFreePoints(target, cp);
                if (cp.pointConnection.Length == 0)
                {
                    return;
                }
            }
        }

        if (!released)
        {
            return;
        }

        // Only a block that sits on a snap point may be placed; one left hanging in the air is taken back.
        if (posPointConnect != Vector3.Zero && Same(createBlock.transform.position, posPointConnect))
        {
            PanelRotationBlock?.SetActive(true);
            ButtonBuyBlok?.SetActive(false);
            RotationCreateBlock(99);
            checkBlock = false;
        }
        else
        {
            CancelDrag();
        }
    }

    private void CacheFreePoints(GameObject target, ConnectionPoint cp)
    {
        trPoint.Clear();
        pointOwner = target;
        instanceId = target.GetHashCode();
        foreach (var point in cp.pointConnection)
        {
            if (point != null && !Physics.Raycast(point.position, -point.right, PointProbe, BlockMask))
            {
                trPoint.Add(point);
            }
        }
    }

    private void SnapToNearest(Vector3 hitPoint)
    {
        // Strictly nearer only: of two points at the same distance the earlier one stays.
        var best = 99f;
        Transform? chosen = null;
        foreach (var point in trPoint)
        {
            if (point == null)
            {
                continue;
            }

            var d = Vector3.Distance(point.position, hitPoint);
            if (d < best)
            {
                best = d;
                chosen = point;
            }
        }

        if (chosen != null)
        {
            posPointConnect = chosen.position;
            rotPointConnect = chosen.rotation;
        }

        if (createBlock != null && !Same(createBlock.transform.position, posPointConnect))
        {
            createBlock.transform.position = posPointConnect;
            createBlock.transform.rotation = rotPointConnect;
            Play(snd_change_point);
        }
    }

    private void CancelDrag()
    {
        Destroy(createBlock);
        createBlock = null;
        StartCoroutine(CheckBlockTrue());
        vehicleControll?.CheckNullBlock();
        createNameBlock = "";
        nameBlockBuy = "";
    }

    /// <summary>A tap on a placed block (never the cabin) picks it up for rotation or removal.</summary>
    public void ChangeBlockDelete()
    {
        // The press first: it is cheap, and the panel checks need only run on the frame of a press.
        if (!Input.GetMouseButtonDown(0) || mainCam == null || !CheckCondition())
        {
            return;
        }

        var ray = mainCam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, PickDistance, BlockMask))
        {
            return;
        }

        var target = hit.collider.gameObject;
        if (target.name == "Cabina" || target.GetComponent<ConnectionPoint>() == null)
        {
            return;
        }

        createBlock = target;
        nameBlockBuy = target.name;
        SetCollider(target, false);
        StoreMaterials(target);
        ChangeMaterial(blockTranspGreen);
        editingBlock = true;
        PanelRotationBlock?.SetActive(true);
        ButtonBuyBlok?.SetActive(false);
        RotationCreateBlock(99);
        checkBlock = false;
    }

    /// <summary>Picking is allowed: not settling, the pointer above the list strip, and no menu panel open.</summary>
    public bool CheckCondition()
    {
        if (!checkBlock || Input.mousePosition.Y < 0.15f * Screen.height)
        {
            return false;
        }

        if (menuUI == null)
        {
            return true;
        }

        GameObject?[] panels =
        [
            menuUI.PanelBuyBlock, menuUI.PanelAddSpase, menuUI.PanelGarage, menuUI.PanelSelectTypeGame, menuUI.PanelOptions,
            menuUI.PanelDailyReward, menuUI.PanelRateUs, menuUI.PanelPlayerInfo, menuUI.PanelInputNamePlayer,
            menuUI.PanelDailyTasks, menuUI.PanelLootBox,
        ];
        return !panels.Any(Shown);
    }

    /// <summary>0 confirm, 1 rotate −90°, 2 rotate +90°, 3 remove, 99 only test the placement again.</summary>
    public void RotationCreateBlock(int idButton)
    {
        Play(snd_change_point);
        switch (idButton)
        {
            case 0:
                if (createBlock == null)
                {
                    return;
                }

                if (cantBuilding)
                {
                    Log.Info("Нельзя строить!");
                    Play(sndError);
                    return;
                }

                Confirm();
                break;
            case 1:
            case 2:
                if (createBlock != null)
                {
                    Turn(createBlock, idButton == 1 ? -90f : 90f);
                }

                break;
            case 3:
                if (createBlock != null)
                {
                    Remove();
                }

                break;
        }

        if (createBlock != null && createBlock.GetComponent<ConnectionPoint>() is { } cp)
        {
            cantBuilding = cp.CollisionBlock();
            ChangeMaterial(cantBuilding ? blockTranspRed : blockTranspGreen);
        }

        vehicleControll?.CenterOfMass();
    }

    private void Confirm()
    {
        var block = createBlock!;
        if (vehicleControll != null)
        {
            if (!editingBlock)
            {
                vehicleControll.listBlock.Add(block.transform);
            }

            block.transform.SetParent(vehicleControll.transform, true);
            if (block.GetComponent<ConnectionPoint>() is { } cp)
            {
                cp.vehicleControll = vehicleControll;
            }
        }

        SetCollider(block, true);
        ChangeMaterial(null);
        createBlock = null;
        PanelRotationBlock?.SetActive(false);
        Play(snd_inst_block);
        StartCoroutine(CheckBlockTrue());
        buttonBlock?.CheckNumberBlock();
        RemoveBlock(false);
        buttonBlock = null;
        nameBlockBuy = "";
        createNameBlock = "";
    }

    private void Remove()
    {
        var block = createBlock!;
        ChangeMaterial(null);
        // Out of the list at once, so a save before the end of the frame cannot keep it.
        vehicleControll?.listBlock.Remove(block.transform);
        Destroy(block);
        createBlock = null;
        PanelRotationBlock?.SetActive(false);
        StartCoroutine(CheckBlockTrue());
        vehicleControll?.CheckNullBlock();
        vehicleControll?.CenterOfMass();
        BuyBlock(false);
        createNameBlock = "";
        nameBlockBuy = "";
        Play(snd_inst_block);
    }

    // A rocket pod turns about the middle of its mesh, everything else about its attachment point.
    private static void Turn(GameObject block, float degrees)
    {
        var pivot = block.transform.position;
        if (block.GetComponent<GunVehicle>() is { Rocket: true } && block.GetComponent<MeshRenderer>() is { } r)
        {
            pivot = r.bounds.center;
        }

        block.transform.RotateAround(pivot, block.transform.right, degrees);
    }

    /// <summary>Half a second after a placement or removal the editor takes taps on blocks again.</summary>
    public IEnumerator CheckBlockTrue()
    {
        yield return new WaitForSeconds(0.5f);
        checkBlock = true;
        editingBlock = false;
    }

    /// <summary>
    /// Drops whatever is being dragged when the vehicle is about to change under it: a new block is taken
    /// back, an edited one stays where it is.
    /// </summary>
    private void AbandonDrag()
    {
        if (createBlock == null)
        {
            return;
        }

        ChangeMaterial(null);
        if (editingBlock)
        {
            SetCollider(createBlock, true);
        }
        else
        {
            Destroy(createBlock);
        }

        createBlock = null;
        createNameBlock = "";
        nameBlockBuy = "";
        buttonBlock = null;
        StartCoroutine(CheckBlockTrue());
    }

    /// <summary>Garage link check before a battle: everything must hang on the cabin; then save and open the modes.</summary>
    public void CheckBlockConnectWithCabina(bool loadMap)
    {
        if (vehicleControll != null && vehicleControll.listBlock.Count > 0 &&
            vehicleControll.listBlock[0] != null && vehicleControll.listBlock[0].GetComponent<ConnectionPoint>() is { } cabin)
        {
            foreach (var point in cabin.pointConnection)
            {
                if (point != null && Physics.Raycast(point.position, -point.right, out var hit, PointProbe, BlockMask)
                    && hit.collider.GetComponent<ConnectionPoint>() is { } next)
                {
                    next.CheckConnect();
                }
            }
        }

        StartCoroutine(CheckAllBlock(loadMap));
    }

    public IEnumerator CheckAllBlock(bool loadMap)
    {
        yield return new WaitForSeconds(1f);
        var failed = false;
        var blocks = vehicleControll?.listBlock ?? [];
        for (var i = 1; i < blocks.Count; i++)
        {
            if (blocks[i] == null || blocks[i].GetComponent<ConnectionPoint>() is not { } cp)
            {
                continue;
            }

            if (!cp.checkLinkBlock)
            {
                cp.ChangeMaterial();
                failed = true;
            }

            cp.checkLinkBlock = false;
        }

        if (failed)
        {
            Log.Info("Блоки не соеденены!");
            Play(sndError);
        }
        else if (vehicleControll != null)
        {
            // This save covers any that was still waiting.
            savePending = false;
            SaveAndPicture();
            if (loadMap && vehicleControll.listBlock.Count > 1)
            {
                menuUI?.PanelSelectTypeGame?.SetActive(true);
                menuUI?.ButtonPlay?.SetActive(false);
                if (vehicleStrength > 300 && PlayerPrefs.GetInt(StoreKeys.VehicleReceived) == 0)
                {
                    // The exchange client uploads the vehicle here (SendUserVehicle(true, vehicleStrength)) once it exists.
                }
            }
        }

        PanelLoad?.SetActive(false);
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
