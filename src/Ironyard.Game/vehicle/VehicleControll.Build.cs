/*
 * Builds a vehicle from its saved record, sums up its blocks and writes the record back. Start
 * resets the figures and, outside pvpMode, calls LoadVehicle, which runs CreateBlock as a
 * coroutine; SetPvpData starts CreateBlock itself. Once the blocks stand and a VehicleHud was
 * found, CollectVehicle turns them into the mass, energy, strength and wheel lists that driving
 * uses. Index 0 of listBlock is the cabin, which is neither removed by a reload nor written to a
 * record.
 */
using System.Collections;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;
using Ironyard.Game.State;

namespace Ironyard.Game.Vehicle;

public sealed partial class VehicleControll
{
    protected override void Start()
    {
        var cameraRoot = Camera.main?.transform.root;
        myTransform = transform;
        myRigidbody = GetComponent<Rigidbody>();
        if (audioEngine != null)
        {
            audioEngine.pitch = 0.3f;
        }

        if (CoM != null)
        {
            posCoM = CoM.position;
        }

        // CollectVehicle adds to the torque and energy totals instead of setting them, so they
        // have to be zero before the blocks are summed.
        torqueForce = 0f;
        gunEnergy = 0f;
        gunEnergyMax = 0f;
        recoveryEnergy = 0f;
        Strength = 0;
        maxStrength = 0;
        startPosAi = transform.position;
        autoFireMashine = autoFireSniper = autoFireRocket = autoFireGrenade = true;
        destroyed = false;
        OnVehicleStarting();
        timerChangePlayer = Time.time + Random.Range(30, 90);
        timerSearchNewTarget = Time.time;
        // A null uIelement marks the garage for the rest of the class: Update then only moves the
        // centre-of-mass marker, and CreateBlock skips CollectVehicle.
        uIelement = cameraRoot != null ? cameraRoot.GetComponent<VehicleHud>() : null;
        var orbit = FindObjectOfType<CameraOrbit>();
        if (uIelement != null)
        {
            playerCam = Camera.main!.gameObject;
            if (!VehicleAI)
            {
                if (orbit != null)
                {
                    orbit.playerTarget = transform;
                }

                buttonGas = uIelement.buttonGas;
                buttonBreak = uIelement.buttonBreak;
                buttonLeft = uIelement.buttonLeft;
                buttonRight = uIelement.buttonRight;
                buttonNitro = uIelement.buttonNitro;
                uIelement.vehicleControll = this;
                if (uIelement.ButtonVehicleResp is { } resp)
                {
                    // The button belongs to the HUD, so handlers left on it are dropped first and
                    // one press reaches this vehicle alone. The click only sets a flag; the next
                    // Update does the respawn.
                    resp.onClick.RemoveAllListeners();
                    resp.onClick.AddListener(() => respawnAsked = true);
                    respawnButton = resp.gameObject;
                }

                playerCanvas?.SetActive(false);
            }
        }
        else if (orbit != null && CoM != null)
        {
            orbit.playerTarget = CoM;
        }

        // In pvpMode the block list arrives through SetPvpData, which starts the build once
        // vehicleData is set.
        if (!pvpMode)
        {
            LoadVehicle(false);
        }
    }

    /// <summary>The vehicle starts, its figures reset: where a networked vehicle takes its replication components.</summary>
    partial void OnVehicleStarting();

    /// <summary>Removes every block but the cabin and, unless <paramref name="clear"/>, builds the vehicle anew.</summary>
    public void LoadVehicle(bool clear)
    {
        // A build still running would go on adding the old record's blocks to the new one.
        if (building != null)
        {
            StopCoroutine(building);
            building = null;
        }

        // Runs from the end so that RemoveAt does not shift entries still to be visited, and stops
        // at 1 to keep the cabin.
        for (var i = listBlock.Count - 1; i >= 1; i--)
        {
            if (listBlock[i] != null)
            {
                Destroy(listBlock[i].gameObject);
            }

            listBlock.RemoveAt(i);
        }

        if (clear)
        {
            ShowWhileIdle(true);
        }
        else
        {
            ShowWhileIdle(false);
            building = StartCoroutine(BuildThenShow());
        }
    }

    /// <summary>
    /// Handle of the latest build. It is not cleared when the build ends, which is why IsBuilding
    /// also asks for IsDone.
    /// </summary>
    private Coroutine? building;

    /// <summary>Garage: what must not be pressed while the blocks are being built (the slot cards).</summary>
    public GameObject[] hiddenWhileBuilding = [];

    /// <summary>
    /// Steps CreateBlock by hand, so the whole build lives in the one coroutine that LoadVehicle
    /// can stop. The hidden objects return even when there was no record to build.
    /// </summary>
    private IEnumerator BuildThenShow()
    {
        var blocks = CreateBlock();
        while (blocks.MoveNext())
        {
            yield return blocks.Current;
        }

        ShowWhileIdle(true);
    }

    private void ShowWhileIdle(bool show)
    {
        foreach (var shown in hiddenWhileBuilding)
        {
            shown?.SetActive(show);
        }
    }

    /// <summary>True while the blocks are still being built one by one; the garage holds its saves until then.</summary>
    public bool IsBuilding => building is { IsDone: false };

    /// <summary>Builds the vehicle from its record, one block every 0.01 s after a 0.1 s wait.</summary>
    public IEnumerator CreateBlock()
    {
        SaveArrVehicle? record;
        if (VehicleAI && !pvpMode)
        {
            // Spawners set the name when they wake the vehicle, before this frame is over.
            yield return null;
            // Without a name there is no record to look up, so the vehicle switches itself off,
            // unless it is to copy the player's own save.
            if (nameAI.Length == 0 && !copyVehiclePlayer)
            {
                gameObject.SetActive(false);
                yield break;
            }

            record = copyVehiclePlayer ? SaveLoadData.Load() : SaveLoadData.LoadAIVehicle(nameAI);
        }
        else if (VehicleAI)
        {
            record = CreatePvpAI();
        }
        else
        {
            record = SaveLoadData.Load();
        }

        yield return new WaitForSeconds(0.1f);
        if (record == null)
        {
            yield break;
        }

        curRockets = 0;
        // totalBlock counts the cabin, which has no entry. With totalBlock 5 and 4 entries, 4
        // blocks are built; with only 3 entries the smaller count wins and the arrays are not
        // overrun. A total of 0 gives -1 and the loop does not run.
        var entries = Math.Min(record.totalBlock - 1, record.EntryCount);
        for (var i = 0; i < entries; i++)
        {
            var name = record.nameBlock[i];
            if (name == "Turret_rocket")
            {
                curRockets++;
            }

            var prefab = Resources.Load<Prefab>("Blocks/" + name);
            if (prefab == null)
            {
                Log.Warning($"Block {LogText.Cut(name)} of the vehicle record is not in the catalogue; left out.");
                continue;
            }

            var block = Instantiate(prefab, transform);
            block.name = name;
            block.transform.localPosition = new Vector3(record.posX[i], record.posY[i], record.posZ[i]);
            block.transform.localRotation = new Quaternion(record.rotX[i], record.rotY[i], record.rotZ[i], record.rotW[i]);
            if (block.GetComponent<ConnectionPoint>() is { } cp)
            {
                // The number follows the record, not the list: if entry 1 is left out, entry 2
                // still gets 3.
                cp.serialNumber = i + 1;
                cp.vehicleControll = this;
            }

            listBlock.Add(block.transform);
            yield return new WaitForSeconds(0.01f);
        }

        if (uIelement != null)
        {
            CollectVehicle();
        }
    }

    /// <summary>Strength, energy, mass, capacity, wheel power, centre of mass and steering, from the blocks.</summary>
    public void CollectVehicle()
    {
        var figures = new VehicleCharacteristics();
        var centre = Vector3.Zero;
        for (var i = 0; i < listBlock.Count; i++)
        {
            if (listBlock[i] == null)
            {
                // Stepping i back makes the loop visit the entry that has just moved into this
                // place.
                listBlock.RemoveAt(i--);
                continue;
            }

            var block = listBlock[i];
            if (block.GetComponent<ConnectionPoint>() is not { } cp)
            {
                continue;
            }

            if (cp.typeBlock.blockType == TypeBlock.BlockType.Cabina)
            {
                cPCabine = cp;
            }

            figures.Add(cp);
            if (block.GetComponent<WheelVehicle>() is { } wheel)
            {
                wheel.WheelStart(myRigidbody);
                if (wheel.powerWheel > 0 && wheel.colliderWheel != null && wheel.colliderWheel.GetComponent<Rigidbody>() is { } wheelBody)
                {
                    // FixedUpdate reads both lists with one index and removes from both together,
                    // so they must grow in step.
                    listWheel.Add(wheelBody);
                    downPointWheel.Add(wheel.WheelSize());
                }

                torqueForce += wheel.powerWheel;
            }

            if (block.GetComponent<GunVehicle>() is { } gun)
            {
                listWepon.Add(gun);
            }

            if (block.GetComponent<RocketBooster>() != null)
            {
                SetNitroButton(true);
            }

            centre += BlockCentre(cp);
        }

        if (myRigidbody != null)
        {
            // The floor of 1 keeps the body's mass above zero when the blocks add up to little or
            // nothing.
            myRigidbody.mass = Math.Max(1f, figures.Mass);
        }

        gunEnergy += figures.Energy;
        recoveryEnergy += figures.Recovery;
        // The maximum is taken from the freshly summed store, so the vehicle starts fully charged.
        gunEnergyMax = gunEnergy;
        if (!VehicleAI && uIelement?.textRecovery is { } recovery)
        {
            recovery.text = ((float)recoveryEnergy).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/s";
        }

        // A quarter of the sum: blocks worth 400 together give 100. The cabin receives the same
        // figure because FollowCabin compares the two each frame and takes the cabin's value as
        // the vehicle's strength.
        Strength = figures.Strength;
        maxStrength = Strength;
        cPCabine?.SetBlocHP(Strength);
        if (CoM != null && listBlock.Count > 0)
        {
            // Block centres are in world space, so the marker is placed there first and its local
            // position read back for the body. Height is set to 0, so a tall build does not raise
            // the centre of mass.
            CoM.position = centre / listBlock.Count;
            if (myRigidbody != null)
            {
                myRigidbody.centerOfMass = new Vector3(CoM.localPosition.X, 0f, CoM.localPosition.Z);
            }
        }

        if (myRigidbody != null)
        {
            // Physics takes hold only now, after mass and centre of mass are set.
            myRigidbody.isKinematic = false;
        }

        RequestCombine();
        // FixedUpdate uses this as the turning factor, halved without throttle; the clamp keeps it
        // from 0.05 to 0.1 whatever the load.
        RelativeTorque = Math.Clamp(Steering(figures.Mass, figures.Capacity), 0.05f, 0.1f);
    }

    /// <summary>Stores the vehicle into the current slot's file; a vehicle of only its cabin is never stored.</summary>
    public void SaveVehicle()
    {
        if (listBlock.Count <= 1)
        {
            return;
        }

        // BuildRecord counts up from the present value, so a save has to start from zero.
        curRockets = 0;
        var record = BuildRecord(countRockets: true);
        SaveLoadData.Save(record);
    }

    /// <summary>The record of the blocks after the cabin; destroyed entries are dropped from the list.</summary>
    internal SaveArrVehicle BuildRecord(bool countRockets)
    {
        var record = new SaveArrVehicle();
        for (var i = 1; i < listBlock.Count; i++)
        {
            if (listBlock[i] == null)
            {
                listBlock.RemoveAt(i--);
                continue;
            }

            var block = listBlock[i];
            var p = block.localPosition;
            var q = block.localRotation;
            record.Add(block.gameObject.name,
                PoseRounding.Round2(p.X), PoseRounding.Round2(p.Y), PoseRounding.Round2(p.Z),
                PoseRounding.Round2(q.X), PoseRounding.Round2(q.Y), PoseRounding.Round2(q.Z), PoseRounding.Round2(q.W));
            if (countRockets && block.gameObject.name == "Turret_rocket")
            {
                curRockets++;
            }
        }

        // The extra one is the cabin, matching the one CreateBlock takes off: 4 entries are stored
        // as 5.
        record.totalBlock = record.EntryCount + 1;
        return record;
    }

    /// <summary>Garage: where the centre-of-mass marker should move (the camera follows it).</summary>
    public void CenterOfMass()
    {
        // With the cabin alone the marker keeps its last target.
        if (listBlock.Count < 2)
        {
            return;
        }

        var sum = Vector3.Zero;
        foreach (var block in listBlock)
        {
            if (block != null && block.GetComponent<ConnectionPoint>() is { } cp)
            {
                sum += BlockCentre(cp);
            }
        }

        var c = sum / listBlock.Count;
        // Only the target is set here; Update glides the marker to it at 2 units per second.
        posCoM = c with { Y = 0f };
    }

    /// <summary>
    /// The renderer's bounds give the middle of the visible shape, which can lie away from the
    /// block's pivot; the pivot serves when there is no renderer.
    /// </summary>
    private static Vector3 BlockCentre(ConnectionPoint cp) =>
        cp.GetComponent<MeshRenderer>() is { } r ? r.bounds.center : cp.transform.position;
}
