/*
 * Builds bar-terminated block entries that share one pose, one unit along z and unturned, and
 * differ only in name.
 */
namespace Ironyard.Services.Tests.Exchange;

/// <summary>Block-list strings for uploads.</summary>
internal static class Vehicles
{
    private const string Pose = ":0,00:0,00:1,00:0,00:0,00:0,00:1,00|";

    public const string Small = "Block_x1" + Pose + "Wheel_ordinary" + Pose;

    public const string Other = "Block_x2" + Pose + "Turret_machine" + Pose;

    public static string Named(string block) => block + Pose;
}
