using Ironyard.Engine.Storage;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Garage;

namespace Ironyard.Game.Tests.Exchange;

/// <summary>Play in the garage saves the vehicle; a strong one goes to the exchange until the exchange has one.</summary>
public sealed class GarageUploadTests : IDisposable
{
    private readonly ExchangeService exchange = new();
    private readonly GarageRig g = new();

    public GarageUploadTests() => exchange.Use(g.World);

    public void Dispose()
    {
        g.Dispose();
        exchange.Dispose();
    }

    [Fact]
    public void AStrongVehicleSavedByPlayIsUploadedAndTheConfirmationIsKept()
    {
        foreach (var point in new[] { 4, 7 })
        {
            g.Place("Block_armor", g.Cabin.pointConnection[point]);
        }

        g.Step();
        g.Editor.LoadScenes(0);
        Assert.True(g.World.RunUntil(() => PlayerPrefs.GetInt(StoreKeys.VehicleReceived) == 1), "the garage's upload was not confirmed");
        var first = Assert.Single(exchange.Stored());
        Assert.Equal(("Tester", 345), (first.Name, first.Strength));

        // Stored, so the garage's later saves announce nothing more (the save's own check).
        Assert.True(g.World.RunUntil(() => !Ironyard.Game.Exchange.Client.instance!.isConnected), "the confirmation did not close the connection");

        // Saved again by Play, the vehicle stays at home: an upload would start connecting at the save.
        g.Editor.LoadScenes(0);
        g.World.Host.RunSeconds(1.5);
        Assert.True(g.Menu.PanelSelectTypeGame!.activeSelf, "the second Play did not pass its checks");
        Assert.False(Ironyard.Game.Exchange.Client.instance!.isConnected, "the garage connected to upload again");
    }
}
