namespace Ironyard.Game.Content;

/// <summary>The weapon values of a weapon block and the look of its turret.</summary>
public sealed record GunSpec(
    string Kind,
    float FireRate,
    float Damage,
    int Consumption,
    float Scatter,
    float Reach,
    float Barrel,
    float Caliber,
    int Barrels,
    string Housing,
    string BarrelMaterial,
    string Accent);
