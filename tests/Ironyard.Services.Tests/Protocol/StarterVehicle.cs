/*
 * Holds one vehicle in three matching forms, as a record, as its JSON text and as its block-list
 * string, for the tests to compare readers and writers against. A change to one form has to be
 * made in the other two, entry by entry and in the same order.
 */
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Protocol;

/// <summary>The vehicle every new player starts with, stored unrounded.</summary>
internal static class StarterVehicle
{
    /// <summary>
    /// Builds a new record on each call, so a test may change its total or cut its lists without
    /// touching the next one.
    /// </summary>
    public static SaveArrVehicle Record()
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
        // Eight blocks and the cabin.
        r.totalBlock = 9;
        return r;
    }

    /// <summary>
    /// Keeps the unrounded numbers, such as -0.266, and must match the writer's output character
    /// for character, member order included.
    /// </summary>
    public const string Json =
        """{"totalBlock":9,"nameBlock":["Wheel_ordinary","Wheel_ordinary","Block_x2","Block_x2","Wheel_ordinary","Wheel_ordinary","Block_x1","Turret_machine"],"posX":[1,-1,-0.5,0.5,1,-1,-0.5,-0.5],"posY":[-0.266,-0.266,-0.266,-0.266,-0.266,-0.266,0.23,1.23],"posZ":[0.5,0.5,-1,-1,-2.5,-2.5,-1.5,-1.5],"rotX":[0,-0.7,-0.5,-0.5,0,-0.7,0,-0.5],"rotY":[0.7,0,-0.5,-0.5,0.7,0,0,0.5],"rotZ":[0.7,0,-0.5,-0.5,-0.7,0,-0.7,-0.5],"rotW":[0,0.7,0.5,0.5,0,0.7,0.7,0.5]}""";

    /// <summary>
    /// The same entries with two decimals and a comma, so -0.266 reads -0,27 here. The last entry
    /// ends with a bar too.
    /// </summary>
    public const string BlockList =
        "Wheel_ordinary:1,00:-0,27:0,50:0,00:0,70:0,70:0,00|"
        + "Wheel_ordinary:-1,00:-0,27:0,50:-0,70:0,00:0,00:0,70|"
        + "Block_x2:-0,50:-0,27:-1,00:-0,50:-0,50:-0,50:0,50|"
        + "Block_x2:0,50:-0,27:-1,00:-0,50:-0,50:-0,50:0,50|"
        + "Wheel_ordinary:1,00:-0,27:-2,50:0,00:0,70:-0,70:0,00|"
        + "Wheel_ordinary:-1,00:-0,27:-2,50:-0,70:0,00:0,00:0,70|"
        + "Block_x1:-0,50:0,23:-1,50:0,00:0,00:-0,70:0,70|"
        + "Turret_machine:-0,50:1,23:-1,50:-0,50:0,50:-0,50:0,50|";
}
