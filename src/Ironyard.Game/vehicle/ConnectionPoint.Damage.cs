using System.Collections;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Vehicle;

public sealed partial class ConnectionPoint
{
    private bool materialsStored;

    protected override void Awake() =>
        blockHP = parametersBlocks.Length > 0 ? (int)parametersBlocks[0].valueParameter : 0;

    protected override void OnEnable()
    {
        if (!materialsStored)
        {
            materialsStored = true;
            listMeterials = meshRenderer.Select(r => r.sharedMaterials).ToList();
        }

        checkLinkBlock = false;
    }

    protected override void Start()
    {
        OnBlockStarting();
        if (VehicleHud.OnCamera() != null)
        {
            StartCoroutine(FindOwner());
        }

        if (!netController && transform.parent != null)
        {
            vehicleControll = transform.parent.GetComponent<VehicleControll>();
        }
    }

    private IEnumerator FindOwner()
    {
        yield return new WaitForSeconds(1f);
        var root = transform.root;
        if (root.GetComponent<AudioSource>() is { } audio)
        {
            myAudio = audio;
            sndMetalHit = VehicleHud.OnCamera()?.sndMetalHit ?? [];
        }
    }

    /// <summary>A hit from a weapon or an explosion; delivered as the "ApplyDamage" message.</summary>
    public void ApplyDamage(DamageData tempData)
    {
        if (blockHP <= 0)
        {
            return;
        }

        if (netController)
        {
            OnNetworkedHit(tempData);
            return;
        }

        blockHP -= tempData.damage;
        PlayHit();
        var playerHitsOpponent = !tempData.damageAI && vehicleControll != null && vehicleControll.VehicleAI && !vehicleControll.GetVehiclePlayer;
        if (blockHP <= 0)
        {
            CreateRigidbody();
            if (playerHitsOpponent)
            {
                TargetsHelper.SetDamageStatick(0, tempData.damage, 1);
            }

            damageFromAI = tempData.damageAI;
        }
        else if (playerHitsOpponent)
        {
            TargetsHelper.SetDamageStatick(0, tempData.damage, 0);
        }
    }

    /// <summary>The block starts: where a networked vehicle's block takes netController, isClientt and nameVehicle.</summary>
    partial void OnBlockStarting();

    /// <summary>A hit on a networked block, for the server to judge; what it confirms comes back through DamageBlockClient.</summary>
    partial void OnNetworkedHit(DamageData hit);

    /// <summary>Damage the server confirmed for a networked block.</summary>
    public void DamageBlockClient(int damage)
    {
        if (blockHP <= 0)
        {
            return;
        }

        blockHP -= damage;
        PlayHit();
        if (blockHP <= 0)
        {
            CreateRigidbody();
        }
    }

    /// <summary>Sets the hit points; exactly 0 knocks the block off.</summary>
    public void SetBlocHP(int newValue)
    {
        blockHP = newValue;
        if (newValue == 0)
        {
            OnKnockedOut();
            CreateRigidbody();
        }
    }

    /// <summary>Set to 0: where a networked vehicle's owner tells the others the block is gone.</summary>
    partial void OnKnockedOut();

    /// <summary>About to fall off: where a networked vehicle recombines its meshes.</summary>
    partial void OnDetaching();

    /// <summary>The block falls off its vehicle as a free body and is removed 10 s later.</summary>
    public void CreateRigidbody()
    {
        OnDetaching();
        foreach (var r in meshRenderer)
        {
            if (r != null)
            {
                r.enabled = true;
            }
        }

        transform.SetParent(null, true);
        gameObject.layer = 0;
        var body = GetComponent<Rigidbody>();
        if (body == null)
        {
            body = gameObject.AddComponent<Rigidbody>();
            body.mass = 10f;
        }

        body.isKinematic = false;
        body.AddForce(Vector3.UnitY * 75f, ForceMode.Impulse);
        Destroy(GetComponent<FixedJoint>());
        Destroy(GetComponent<WheelVehicle>());
        Destroy(GetComponent<GunVehicle>());
        Destroy(gameObject, 10f);
        if (vehicleControll != null)
        {
            vehicleControll.CheckAllBlock(netController);
        }
    }

    private void PlayHit()
    {
        if (myAudio != null && sndMetalHit.Length > 0)
        {
            myAudio.PlayOneShot(sndMetalHit[Random.Range(0, sndMetalHit.Length)]);
        }
    }
}
