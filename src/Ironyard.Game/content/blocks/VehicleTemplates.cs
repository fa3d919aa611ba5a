namespace Ironyard.Game.Content;

/// <summary>Authored facts of the vehicle templates that block layouts rely on.</summary>
public static class VehicleTemplates
{
    /// <summary>Where every template carries its cabin; stored vehicles are laid out around it.</summary>
    public static readonly Vector3 CabinPosition = new(0f, -0.266f, 0f);
}
