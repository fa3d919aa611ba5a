using Ironyard.Game.Garage;
using Ironyard.Game.State;

namespace Ironyard.Game.Content;

/// <summary>The garage: the vehicle files and the menu controller, in their order of creation.</summary>
public static class GarageScene
{
    public static void Build(Scene scene)
    {
        new GameObject("SaveLoadData").AddComponent<SaveLoadData>();
        var menu = new GameObject("MenuUI").AddComponent<MenuUI>();
        // The block catalogue fills the garage block list once the blocks exist; until then the
        // kinds of the starter vehicle are all there is.
        menu.garageBlockNames = StarterVehicle.Create().nameBlock.Distinct().ToList();
    }
}
