/*
 * Checks the block catalogue's own rules, the starter vehicle and the directions of connection
 * points. IsLinked and Points are shared helpers: Points places a kind's connection points at a
 * pose, and IsLinked searches outward from the cabin over points that touch. BlueprintTests uses
 * IsLinked for the AI vehicles.
 */
using System.Numerics;
using Ironyard.Engine.Mathematics;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.Content;

public sealed class CatalogueTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void EveryBlockTypeIsOnSaleAndNamesAreUnique()
    {
        var catalogue = BlockCatalogue.Load();
        Assert.True(catalogue.Kinds.Count >= 16);
        Assert.All(Enum.GetValues<TypeBlock.BlockType>(), t => Assert.Contains(catalogue.Kinds, k => k.Type == t));
        Assert.Equal(catalogue.Kinds.Count, catalogue.Kinds.Select(k => k.Name).Distinct().Count());
        // Strength has to be the first parameter of each kind, so code may read it by index 0.
        Assert.All(catalogue.Kinds, k => Assert.Equal(ParametersBlock.NameParameter.strength, k.Parameters[0].Name));
        Assert.All(StarterVehicle.Create().nameBlock, n => Assert.NotNull(catalogue.Find(n)));
        Assert.NotNull(catalogue.Find("Cabina"));
    }

    [Fact]
    public void WithinATypeStrongerBlocksCostMore()
    {
        foreach (var group in BlockCatalogue.Load().Kinds.Where(k => k.Type is TypeBlock.BlockType.Block or TypeBlock.BlockType.Batary).GroupBy(k => k.Type))
        {
            var byStrength = group.OrderBy(k => k.Strength).ToList();
            // Pairs each block with the next stronger one; equal prices pass. Blocks of equal
            // strength keep their catalogue order, so between them the price may not fall either.
            Assert.True(byStrength.Zip(byStrength.Skip(1)).All(p => p.First.Price <= p.Second.Price),
                string.Join(", ", byStrength.Select(k => $"{k.Name} {k.Strength}/{k.Price}")));
        }
    }

    [Fact]
    public void TheStarterVehicleIsLinkedToItsCabinThroughItsConnectionPoints() =>
        Assert.True(IsLinked(StarterVehicle.Create()));

    /// <summary>The battle link search on the record's poses: from the cabin, enter blocks whose points touch ours.</summary>
    public static bool IsLinked(SaveArrVehicle record)
    {
        var catalogue = BlockCatalogue.Load();
        // The record doesn't list the cabin, so it is added by hand at index 0. Record entry i
        // therefore becomes block i + 1.
        var blocks = new List<List<Vector3>> { Points(catalogue.Find("Cabina")!, VehicleTemplates.CabinPosition, Quaternion.Identity) };
        for (var i = 0; i < record.nameBlock.Count; i++)
        {
            var pose = new Vector3(record.posX[i], record.posY[i], record.posZ[i]);
            // Brings the stored components back to unit length, since a rotation of another length
            // would scale the points.
            var rot = Quaternion.Normalize(new Quaternion(record.rotX[i], record.rotY[i], record.rotZ[i], record.rotW[i]));
            blocks.Add(Points(catalogue.Find(record.nameBlock[i])!, pose, rot));
        }

        // The battle search: from the cabin, enter a block whose point lies within 0.1 of one of ours.
        var reached = new HashSet<int> { 0 };
        var queue = new Queue<int>([0]);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            for (var j = 1; j < blocks.Count; j++)
            {
                // One close pair of points is enough. Points at x = 0.5 and x = 0.55 link their
                // blocks, while 0.5 and 0.65 do not.
                if (!reached.Contains(j) && blocks[from].Any(p => blocks[j].Any(q => Vector3.Distance(p, q) < 0.1f)))
                {
                    reached.Add(j);
                    queue.Enqueue(j);
                }
            }
        }

        // The cabin counts on both sides, so a record without blocks counts as linked.
        return blocks.Count == reached.Count;
    }

    [Theory]
    [InlineData("+z", 0f, 0f, 1f)]
    [InlineData("-y", 0f, -1f, 0f)]
    [InlineData("+x", 1f, 0f, 0f)]
    public void ConnectionPointsLookOutOfTheirFace(string face, float x, float y, float z)
    {
        // The with expression makes a changed copy, so the catalogue's own entry keeps its faces.
        var kind = BlockCatalogue.Load().Find("Block_x1")! with { Faces = [face] };
        var outward = new Vector3(x, y, z);
        var points = BlockGeometry.ConnectionPoints(kind);
        // A point's outward direction is its local -X. The second condition wants the point on
        // that side of the box: a face half a unit from the centre gives 0.5 and passes.
        Assert.Contains(points, p => Vector3.Distance(Vector3.Transform(-Vector3.UnitX, p.Rotation), outward) < 1e-4f
                                      && Vector3.Dot(p.Position - kind.Box.center, outward) > 0.49f);
    }

    internal static List<Vector3> Points(BlockKind kind, Vector3 position, Quaternion rotation) =>
        BlockGeometry.ConnectionPoints(kind).Select(p => position + Vector3.Transform(p.Position, rotation)).ToList();
}
