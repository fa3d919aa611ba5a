namespace Ironyard.Game.State;

/// <summary>The vehicle every new player starts with: four wheels, a frame, a machine gun on a post.</summary>
public static class StarterVehicle
{
    public static SaveArrVehicle Create()
    {
        var r = new SaveArrVehicle();
        r.Add("Wheel_ordinary", 1f, -0.266f, 0.5f, 0f, 0.7f, 0.7f, 0f);
        r.Add("Wheel_ordinary", -1f, -0.266f, 0.5f, -0.7f, 0f, 0f, 0.7f);
        r.Add("Block_x2", -0.5f, -0.266f, -1f, -0.5f, -0.5f, -0.5f, 0.5f);
        r.Add("Block_x2", 0.5f, -0.266f, -1f, -0.5f, -0.5f, -0.5f, 0.5f);
        r.Add("Wheel_ordinary", 1f, -0.266f, -2.5f, 0f, 0.7f, -0.7f, 0f);
        r.Add("Wheel_ordinary", -1f, -0.266f, -2.5f, -0.7f, 0f, 0f, 0.7f);
        r.Add("Block_x1", -0.5f, 0.23f, -1.5f, 0f, 0f, -0.7f, 0.7f);
        r.Add("Turret_machine", -0.5f, 1.23f, -1.5f, -0.5f, 0.5f, -0.5f, 0.5f);
        r.totalBlock = 9;
        return r;
    }
}
