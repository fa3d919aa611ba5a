using Ironyard.Engine.Storage;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Garage;

public sealed class VehicleSavedTests : IDisposable
{
    private readonly GarageRig g = new();

    public void Dispose() => g.Dispose();

    [Theory]
    [InlineData(2, 0, 345)] // the starter's 940 and two armour plates of 220, a quarter of it
    [InlineData(2, 1, null)] // the exchange has its vehicle already
    [InlineData(0, 0, null)] // the starter alone is too weak for PvP
    public void PlayAnnouncesAStrongVehicleWithItsStrengthOnceItIsSaved(int plates, int received, int? announced)
    {
        PlayerPrefs.SetInt("receivedVehicle", received);
        foreach (var point in new[] { 4, 7 }.Take(plates))
        {
            g.Place("Block_armor", g.Cabin.pointConnection[point]);
        }

        g.Step(); // the panel adds the plates up
        var heard = new List<int>();
        g.Editor.VehicleSaved += heard.Add;

        g.Editor.LoadScenes(0);
        g.Run(0.5);
        Assert.Empty(heard); // the link check takes a second
        g.Run(0.6);

        Assert.Equal(announced is { } strength ? [strength] : [], heard);
        Assert.Equal(8 + plates, SaveLoadData.Load()!.nameBlock.Count);
    }
}
