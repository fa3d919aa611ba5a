/*
 * Instantiates the player's and the computer's vehicle prefabs and checks the object tree together
 * with the references VehicleControll holds into it. Spawn loads a prefab by its path and returns
 * a new instance, which needs the GameWorld made for the test. One test covers what the two
 * templates share, the other the nameplate that sets them apart.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Content;

public sealed class VehicleTemplateTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private static GameObject Spawn(string path) => EngineObject.Instantiate(Resources.Load<Prefab>(path)!);

    [Theory]
    [InlineData(VehicleTemplatePrefabs.Player, false)]
    [InlineData(VehicleTemplatePrefabs.AI, true)]
    public void ATemplateStartsWithItsThreeFixedChildrenAndTheCabinAsFirstBlock(string path, bool computer)
    {
        var go = Spawn(path);
        var vehicle = go.GetComponent<VehicleControll>()!;
        var root = go.transform;

        // Comparing tuples checks both flags at once: the player's template must give (true,
        // false) and the computer's (false, true).
        Assert.Equal((!computer, computer), (vehicle.vehiclePlayer, vehicle.VehicleAI));
        // Children are addressed by index: 0 is CoM, 1 carries the mesh combiner with its filter
        // and renderer, 2 is the cabin. A child inserted ahead of them would break the lookups
        // below.
        Assert.Equal(MeshCombiner.FixedChildren, root.childCount);
        Assert.Same(root.GetChild(0), vehicle.CoM);
        Assert.Same(root.GetChild(1).GetComponent<MeshCombiner>(), vehicle.meshCombiner);
        Assert.NotNull(root.GetChild(1).GetComponent<MeshFilter>());
        Assert.NotNull(root.GetChild(1).GetComponent<MeshRenderer>());

        var cabin = root.GetChild(2);
        Assert.Equal("Cabina", cabin.name);
        // The list holds exactly one entry, so the other two fixed children must not be counted as
        // blocks.
        Assert.Equal([cabin], vehicle.listBlock);
        Assert.Equal(TypeBlock.BlockType.Cabina, cabin.GetComponent<ConnectionPoint>()!.typeBlock.blockType);
        Assert.Equal(ConnectionPoint.BlockLayer, cabin.gameObject.layer);
        Assert.Equal(VehicleTemplates.CabinPosition, cabin.localPosition);
        Assert.Equal(Quaternion.Identity, cabin.localRotation);

        var body = go.GetComponent<Rigidbody>()!;
        // Forces do not move a kinematic body, so a new vehicle stays where it was spawned until
        // this is switched off.
        Assert.True(body.isKinematic);
        Assert.Equal(1f, body.mass);
        Assert.Same(go.GetComponent<Ironyard.Engine.Audio.AudioSource>(), vehicle.audioEngine);
        Assert.True(vehicle.audioEngine!.loop);
        // The sound has its clip and is set to loop, but must not start merely because the
        // template was instantiated.
        Assert.False(vehicle.audioEngine.playOnAwake);
        Assert.NotNull(vehicle.audioEngine.clip);
    }

    [Fact]
    public void OnlyTheComputersVehicleCarriesANameplateWithABarAndAName()
    {
        Assert.Null(Spawn(VehicleTemplatePrefabs.Player).GetComponent<VehicleControll>()!.playerCanvas);

        var vehicle = Spawn(VehicleTemplatePrefabs.AI).GetComponent<VehicleControll>()!;
        var plate = vehicle.playerCanvas!;
        // The plate hangs under CoM and not under the root, which is how both templates can have
        // the same number of root children.
        Assert.Same(vehicle.CoM, plate.transform.parent);
        Assert.Equal(new Vector3(0f, VehicleTemplatePrefabs.NameplateHeight, 0f), plate.transform.localPosition);
        Assert.Equal(CanvasRenderMode.WorldSpace, plate.GetComponent<Canvas>()!.renderMode);
        // A horizontally filled image shows the fillAmount share of its width, so 1 means the bar
        // starts full.
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 1f),
            (vehicle.ImageHPfill!.type, vehicle.ImageHPfill.fillMethod, vehicle.ImageHPfill.fillAmount));
        Assert.True(vehicle.ImageHPfill.transform.IsChildOf(plate.transform));
        // A PvP opponent's name is written into the plate's second child.
        Assert.NotNull(plate.transform.GetChild(1).GetComponent<Text>());
    }
}
