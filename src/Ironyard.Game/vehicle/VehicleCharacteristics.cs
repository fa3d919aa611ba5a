namespace Ironyard.Game.Vehicle;

/// <summary>
/// What a vehicle's blocks add up to: their mass against the load they carry, strength, wheel power, attack,
/// energy and its recovery. The garage's panel shows these figures and the vehicle runs on the same sums.
/// </summary>
public sealed class VehicleCharacteristics
{
    public float Mass { get; private set; }

    /// <summary>The load the blocks can carry ("max_mass").</summary>
    public float Capacity { get; private set; }

    /// <summary>The blocks' strength, each value taken whole as a block's hit points are.</summary>
    public int StrengthSum { get; private set; }

    public float Power { get; private set; }

    public float Energy { get; private set; }

    public float Recovery { get; private set; }

    /// <summary>Fire rate times damage, over the weapons.</summary>
    public float Attack { get; private set; }

    /// <summary>A quarter of the blocks' strength: what the vehicle as a whole can take.</summary>
    public int Strength => (int)(StrengthSum * 0.25f);

    /// <summary>The figures of the blocks in the list; empty and destroyed entries and other objects are skipped.</summary>
    public static VehicleCharacteristics Of(IEnumerable<Transform?> blocks)
    {
        var figures = new VehicleCharacteristics();
        foreach (var block in blocks)
        {
            if (block != null && block.GetComponent<ConnectionPoint>() is { } cp)
            {
                figures.Add(cp);
            }
        }

        return figures;
    }

    /// <summary>Back to no blocks, for a sum made again (a vehicle's mass after each loss).</summary>
    public void Clear() => (Mass, Capacity, StrengthSum, Power, Energy, Recovery, Attack) = (0f, 0f, 0, 0f, 0f, 0f, 0f);

    public void Add(ConnectionPoint cp)
    {
        Mass += cp.blockMass;
        float damage = 0f, fireRate = 0f;
        foreach (var p in cp.parametersBlocks)
        {
            switch (p.parameterName)
            {
                case ParametersBlock.NameParameter.strength:
                    StrengthSum += (int)p.valueParameter;
                    break;
                case ParametersBlock.NameParameter.power:
                    Power += p.valueParameter;
                    break;
                case ParametersBlock.NameParameter.energy:
                    Energy += p.valueParameter;
                    break;
                case ParametersBlock.NameParameter.recovery:
                    Recovery += p.valueParameter;
                    break;
                case ParametersBlock.NameParameter.max_mass:
                    Capacity += p.valueParameter;
                    break;
                case ParametersBlock.NameParameter.damage:
                    damage = p.valueParameter;
                    break;
                case ParametersBlock.NameParameter.fire_rate:
                    fireRate = p.valueParameter;
                    break;
            }
        }

        Attack += fireRate * damage;
    }
}
