/*
 * Runs a networked vehicle frame by frame, differently for each role. The owner sends its block
 * list, strengths and name once in Start, then reports its pose from Update. A remote copy waits
 * for the synced block list, builds the blocks in a coroutine, and from then on follows the
 * reported pose, turns wheels, sets engine pitch and updates its plate. The server only registers
 * the vehicle and drops its rigidbody. Block 0 of listBlock supplies ePoint, whose blockHP is the
 * strength of the whole vehicle: at 0 or below the copy stops moving and is destroyed.
 */
using System.Collections;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Net;

public sealed partial class SyncVehicle
{
    /// <summary>Beyond this a remote copy is placed at once rather than moved towards its pose.</summary>
    public const float NearCamera = 250f;

    /// <summary>A remote copy this far from its reported pose jumps to it.</summary>
    public const float JumpDistance = 20f;

    /// <summary>
    /// Looked up once in Start; without a main camera it stays null, the distance counts as 0, and
    /// the copy is treated as near.
    /// </summary>
    private Transform? camPos;

    protected override void Start()
    {
        vehicleControll = GetComponent<VehicleControll>();
        myRigidbody = GetComponent<Rigidbody>();
        meshCombiner = vehicleControll?.meshCombiner;
        audioEngine = vehicleControll?.audioEngine;
        camPos = Camera.main?.transform;
        if (audioEngine != null)
        {
            audioEngine.pitch = 0.3f;
        }

        instComplete = false;
        // Seeds the list with the blocks the vehicle already has, so that index 0 exists for
        // ePoint before CreateBlocks appends the rest.
        if (vehicleControll != null && listBlock.Count == 0)
        {
            listBlock.AddRange(vehicleControll.listBlock);
        }

        if (isServer)
        {
            // The server relays; it runs no physics for vehicles.
            if (myRigidbody != null)
            {
                Destroy(myRigidbody);
            }
        }

        if (isClient && listBlock.Count > 0)
        {
            ePoint = listBlock[0].GetComponent<ConnectionPoint>();
        }

        // On the server and on every client, under the same id.
        if (GetComponent<SyncVehicleStrength>() is { } strength)
        {
            // Registering also renames the object to its id, and OnDisable relies on that name to
            // remove the entry.
            ManagerGame.RegisterVehicle(RegistryId, strength);
        }

        if (isLocalPlayer)
        {
            StartOwner();
        }
        else if (isClient)
        {
            // Another player's vehicle: a target for this player's weapons, with its nameplate over it.
            gameObject.AddComponent<Combat.AddPlayerAim>();
            if (vehicleControll != null)
            {
                // The battle's nameplates show the other players as opponents, with the name and strength
                // reported here; the vehicle logic itself stays off on this copy.
                vehicleControll.VehicleAI = true;
                vehicleControll.playerCanvas?.SetActive(true);
            }
        }
    }

    private string shownName = "";
    /// <summary>
    /// Starts at a pair that real strengths do not match, so the first call fills the plate even
    /// when both values are 0.
    /// </summary>
    private (int strength, int full) shownStrength = (-1, -1);

    /// <summary>Remote copy: the owner's name and the strength left on the floating plate.</summary>
    private void ShowPlate()
    {
        if (vehicleControll == null)
        {
            return;
        }

        // Only what changed: the name seldom, the strength with a hit.
        if (shownName != syncPlayerName.Value)
        {
            shownName = syncPlayerName.Value;
            vehicleControll.userNameAI = shownName;
            if (vehicleControll.playerCanvas?.transform.Find("Name")?.GetComponent<Engine.UI.Text>() is { } label)
            {
                label.text = shownName;
            }
        }

        if (shownStrength != (Strength, startStrength))
        {
            shownStrength = (Strength, startStrength);
            vehicleControll.Strength = Strength;
            vehicleControll.maxStrength = Math.Max(startStrength, Strength);
            if (vehicleControll.ImageHPfill is { } fill)
            {
                // With 30 of 120 left the bar shows 0.25; it stays full while the starting
                // strength is still unknown (0), which also avoids dividing by zero.
                fill.fillAmount = startStrength > 0 ? Math.Clamp((float)Strength / startStrength, 0f, 1f) : 1f;
            }
        }
    }

    protected override void OnDisable() => ManagerGame.UnRegisterVehicle(gameObject.name, syncPlayerName.Value);

    private void StartOwner()
    {
        if (vehicleControll != null)
        {
            vehicleControll.netController = true;
            // One's own vehicle carries no plate, even when the computer drives it.
            if (vehicleControll.playerCanvas != null)
            {
                Destroy(vehicleControll.playerCanvas);
                vehicleControll.playerCanvas = null;
                vehicleControll.ImageHPfill = null;
            }

            vehicleControll.enabled = true;
        }

        saveArr = SaveLoadData.LoadOrStarter();

        var blocks = BlockListString.Write(saveArr);
        blockStrength.Clear();
        foreach (var entry in BlockListString.Parse(blocks, out _))
        {
            // A block missing from the catalogue still adds a 0, because strengths and block list
            // are matched by position; skipping it would shift every later strength by one.
            blockStrength.Add((int)(BlockCatalogue.Shared.Find(entry.Name)?.Strength ?? 0f));
        }

        // Strengths go before the block list: a remote copy starts building once it sees a list,
        // and stops at the first entry that has no strength.
        cmdSendBlocksStrength.Send(StrengthString.Format(blockStrength));
        cmdSendVehicleToServer.Send(blocks);
        cmdSendNamePlayer.Send(PlayerPrefs.GetString(StoreKeys.PlayerName, "Player"));
    }

    protected override void Update()
    {
        if (isLocalPlayer)
        {
            // Sent before speed is refreshed, so the report carries the speed read in the previous
            // frame.
            TransmitTransform();
            speed = vehicleControll?.GetSpeed ?? 0f;
            return;
        }

        if (!isClient || isServer)
        {
            return;
        }

        if (ePoint != null && listBlock.Count > 0 && listBlock[0] != null)
        {
            ePoint = listBlock[0].GetComponent<ConnectionPoint>();
        }

        // createBlock latches, so the coroutine starts once, in the first frame the list has
        // arrived.
        if (syncAllBlocks.Value.Length > 0 && !createBlock)
        {
            createBlock = true;
            StartCoroutine(CreateBlocks());
        }

        // Must come before the strength test below: this is where Strength is copied from ePoint,
        // and a copy with Strength at 0 is not moved.
        CheckDestroyGame();
        ShowPlate();
        if (ePoint != null && Strength > 0)
        {
            LerpingTransform();
            VehicleControllClient();
        }
    }

    private void TransmitTransform()
    {
        var at = transform.position;
        // Measured from the last position sent, not from the last frame, so a slow creep adds up
        // until it passes the threshold and is reported.
        if (Vector3.Distance(at, lastPos) > thresholdPos)
        {
            lastPos = at;
            cmdProvidePositionToServer.Send(lastPos, MotionRounding.Speed(speed));
        }

        var turn = transform.rotation;
        if (CheckThreshold(turn, lastRot))
        {
            lastRot = turn;
            cmdProvideRotationToServer.Send(turn);
        }
    }

    /// <summary>True when the two rotations are more than <see cref="thresholdRot"/> degrees apart.</summary>
    public bool CheckThreshold(Quaternion rot1, Quaternion rot2)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value; the clamp
        // keeps rounding above 1 from making Acos return NaN. Two poses 10 degrees apart give a
        // dot of cos 5°, about 0.996, and doubling the angle yields 10 again.
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rot1), Quaternion.Normalize(rot2))), 0f, 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI) > thresholdRot;
    }

    /// <summary>Remote copy: one block per 0.05 s from the block list, with the strengths the server holds now.</summary>
    private IEnumerator CreateBlocks()
    {
        var entries = BlockListString.Parse(syncAllBlocks.Value, out _);
        saveArr = BlockListString.ToRecord(entries);
        var strengths = StrengthString.Parse(syncBlocksStrength.Value);
        for (var i = 0; i < entries.Count; i++)
        {
            // A missing or unreadable strength ends the build here, leaving out this block and all
            // after it.
            if (i >= strengths.Count || strengths[i] is not { } hp)
            {
                break;
            }

            // Blocks already shot away are skipped but keep their number: with 40|0|25| the copy
            // gets blocks 1 and 3, so later hits still find the right one.
            if (hp > 0 && Resources.Load<Prefab>("Blocks/" + entries[i].Name) is { } prefab)
            {
                var block = Instantiate(prefab, transform);
                block.name = entries[i].Name;
                block.transform.localPosition = new Vector3(entries[i].PosX, entries[i].PosY, entries[i].PosZ);
                block.transform.localRotation = new Quaternion(entries[i].RotX, entries[i].RotY, entries[i].RotZ, entries[i].RotW);
                if (block.GetComponent<ConnectionPoint>() is { } cp)
                {
                    // Block i of the list is number i + 1 on every copy; the cabin is 0.
                    cp.serialNumber = i + 1;
                    cp.blockHP = hp;
                }

                listBlock.Add(block.transform);
            }

            yield return new WaitForSeconds(0.05f);
        }

        instComplete = true;
        CollectVehicle();
    }

    /// <summary>
    /// Called once the build loop ends: asks for a mesh combine, sorts wheels and guns into their
    /// lists, and sets mass and centre from the blocks that are left.
    /// </summary>
    private void CollectVehicle()
    {
        if (meshCombiner != null)
        {
            meshCombiner.combineB = true;
        }

        var mass = 0f;
        var centre = Vector3.Zero;
        var counted = 0;
        // The build is spread over many frames, so blocks may have been destroyed meanwhile; they
        // are removed before their components are read.
        listBlock.RemoveAll(t => t == null);
        foreach (var t in listBlock)
        {
            var block = t.GetComponent<ConnectionPoint>();
            mass += block?.blockMass ?? 0;
            if (t.GetComponent<WheelVehicle>() is { } wheel)
            {
                listWheel.Add(wheel.meshWheel != null ? wheel.meshWheel.transform : t);
                wheel.WheelForNet();
            }

            if (t.GetComponent<Combat.GunVehicle>() is { } gun)
            {
                (gun.Rocket ? gunRocket : gun.Grenade ? gunGrenade : gunMashine).Add(gun);
            }

            centre += t.position;
            counted++;
        }

        // Moved by the reports, not by physics: kinematic, so it pushes what it meets and never falls through.
        if (myRigidbody != null)
        {
            myRigidbody.mass = Math.Max(1f, mass);
            myRigidbody.isKinematic = true;
        }

        if (vehicleControll?.CoM is { } com && counted > 0)
        {
            // The plain average of block positions in world space, not weighted by blockMass.
            com.position = centre / counted;
        }
    }

    private void LerpingTransform()
    {
        DistToCam = camPos != null ? Vector3.Distance(transform.position, camPos.position) : 0f;
        if (DistToCam >= NearCamera)
        {
            transform.rotation = SyncRotCar.Value;
            transform.position = SyncPosCar.Value;
            return;
        }

        var to = SyncPosCar.Value;
        var gap = Vector3.Distance(transform.position, to);
        // A gap of 25 is closed at once, while a gap of 5 shrinks by at most the reported speed
        // times factorMove per call, so small corrections look smooth.
        transform.position = gap < JumpDistance ? MoveTowards(transform.position, to, SyncSpeedCar.Value * factorMove) : to;
        transform.rotation = Nlerp(transform.rotation, SyncRotCar.Value, factorRot);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        // Lands exactly on the target when it is within one step, so it never overshoots; the zero
        // test keeps the division below from running on no distance.
        return length <= step || length == 0f ? to : from + (d / length * MathF.Max(0f, step));
    }

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        // Flipping the sign keeps the rotation but makes the blend take the shorter way round.
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }

        var q = new Quaternion(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t), a.Z + ((b.Z - a.Z) * t), a.W + ((b.W - a.W) * t));
        return q.Length() > 0f ? Quaternion.Normalize(q) : b;
    }

    private void VehicleControllClient()
    {
        slideSpeed = transform.position - LastPosSpeed;
        LastPosSpeed = transform.position;
        // Derived from the distance moved since the last frame, not from the reported speed: 0.1
        // units moved gives 10.
        speed = slideSpeed.Length() * 100f;
        if (audioEngine != null)
        {
            if (!audioEngine.isPlaying)
            {
                audioEngine.Play();
            }

            // Eases towards 0.3 at rest and 1.0 at speed 50 (0.65 at 25), with the change scaled
            // by frame time so the pitch does not jump.
            pithEngine = Math.Clamp(pithEngine + ((speed / 50f * 0.7f) + 0.3f - pithEngine) * Time.deltaTime, 0f, 1f);
            audioEngine.pitch = pithEngine;
        }

        if (speed <= 0.2f)
        {
            return;
        }

        var d = transform.InverseTransformDirection(slideSpeed);
        d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : d;
        for (var i = 0; i < listWheel.Count; i++)
        {
            // Removing an entry shifts the rest, so the loop stops here and the remaining wheels
            // turn again next frame.
            if (listWheel[i] == null)
            {
                listWheel.RemoveAt(i);
                return;
            }

            // The wheel's X offset scales the Z part of the movement, so for movement purely along
            // Z, wheels at X = 1 and X = -1 spin in opposite directions.
            var w = transform.InverseTransformPoint(listWheel[i].position);
            listWheel[i].Rotate(0f, 0f, speed / 3.5f * (d.X - (w.X * d.Z)));
        }
    }

    /// <summary>
    /// Does work only when ePoint's blockHP differs from the Strength last seen, which also makes
    /// it the place where damage reaches this copy's Strength.
    /// </summary>
    private void CheckDestroyGame()
    {
        if (ePoint == null || Strength == ePoint.blockHP)
        {
            return;
        }

        var strengthSync = GetComponent<SyncVehicleStrength>();
        // Taken at a strength change while still 0, as the base against which the plate's bar is
        // measured.
        if (startStrength == 0 && strengthSync != null)
        {
            startStrength = strengthSync.syncStrengthStart.Value;
        }

        Strength = ePoint.blockHP;
        if (Strength > 0)
        {
            return;
        }

        speed = 0f;
        foreach (var t in listBlock)
        {
            if (t != null && t.GetComponent<ConnectionPoint>() is { } block)
            {
                block.blockHP = 0;
            }
        }

        if (myRigidbody != null)
        {
            myRigidbody.isKinematic = true;
        }

        // The one-second delay leaves the wreck standing briefly; Update no longer moves it,
        // because Strength is not above 0.
        Destroy(gameObject, 1f);
    }

    /// <summary>A block fell off: recombine the meshes half a second later, once for a burst of losses.</summary>
    public void CombineBlock()
    {
        if (combineBlock)
        {
            return;
        }

        combineBlock = true;
        Invoke(nameof(Recombine), 0.5f);
    }

    private void Recombine()
    {
        if (meshCombiner != null)
        {
            meshCombiner.combineB = true;
        }

        // Cleared only after the combine is requested, so losses within the half second share one
        // pass and the next loss starts a new delay.
        combineBlock = false;
    }
}
