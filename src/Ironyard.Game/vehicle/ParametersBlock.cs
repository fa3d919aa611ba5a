namespace Ironyard.Game.Vehicle;

/// <summary>One catalogue value of a block; a block's first parameter is its strength.</summary>
public sealed class ParametersBlock
{
    public enum NameParameter
    {
        strength = 0,
        power = 1,
        energy = 2,
        recovery = 3,
        damage = 4,
        fire_rate = 5,
        consumption = 6,
        max_mass = 7,
    }

    public NameParameter parameterName;
    public float valueParameter;

    public ParametersBlock()
    {
    }

    public ParametersBlock(NameParameter name, float value)
    {
        parameterName = name;
        valueParameter = value;
    }
}
