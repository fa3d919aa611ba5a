using Ironyard.Engine.Rendering;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>A weapon block's gun: what it is, how it is built, and its aim and fire state.</summary>
public sealed partial class GunVehicle : Behaviour
{
    public float fireRate;
    public float damage;
    // Spelled with a Cyrillic Es: stored names and tools know it this way.
    public int powerСonsumption = 1;
    public float scatter;
    public float lengthRay;
    public float powerFireGrenade = 10f;
    public float fireRateTemp;
    public float rotYGunRotate;
    public float rotXGunRotate;
    public float recoilForce;
    public float speedRotGun = 2f;
    public float overclockingTime;
    public bool inSight;
    public bool Machine;
    public bool Sniper;
    public bool Rocket;
    public bool Grenade;
    public bool CloseCombat;
    public Transform? tempTarget;
    public Rigidbody? rigGrenade;
    public bool netController;
    public bool isLocalPlayer;
    public string tempNameTarget = "";
    public Transform? GunRotate;
    public Transform? GunTrunk;
    public Transform? pointSpawnBullets;
    public ParticleEffect[] muzzleEffects = [];
    public AudioClip? sndFire;
    public AudioSource? myAudio;
    public VehicleControll? vehicleControll;
    public Rigidbody? rigVehicle;
    public VehicleHud? uIelement;
}
