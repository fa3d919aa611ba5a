using Ironyard.Engine.Rendering;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The block resources "Blocks/" + name, one prefab per catalogue kind. A block's still parts are one
/// mesh on its root (the vehicle combiner merges it); what moves — wheels, turrets, the radar dish, the
/// booster flame — sits on children of its own.
/// </summary>
public static class BlockPrefabs
{
    public const string Prefix = "Blocks/";
    public const string PointName = "Point";
    public const string CorrectPosName = "CorrectPos";

    /// <summary>The collider stops short of the cell walls, so blocks side by side do not touch.</summary>
    public const float ColliderInset = 0.02f;

    /// <summary>The placement box stops further short, so a block flush against another still fits.</summary>
    public const float PlacementMargin = 0.05f;

    public static void Register() => Resources.RegisterProvider(Prefix, name =>
        BlockCatalogue.Shared.Find(name) is { } kind ? new Prefab(kind.Name, root => Build(root, kind)) : null);

    /// <summary>Makes <paramref name="root"/> a block of the kind; also used for the cabin of the vehicle templates.</summary>
    public static ConnectionPoint Build(GameObject root, BlockKind kind)
    {
        root.layer = ConnectionPoint.BlockLayer;
        var renderer = MeshKit.Show(root, MeshKit.Cached(kind.Name, () => StillParts(kind)));
        var box = kind.Box;
        var collider = root.AddComponent<BoxCollider>();
        collider.center = box.center;
        collider.size = box.size - new Vector3(2f * ColliderInset);

        var block = root.AddComponent<ConnectionPoint>();
        block.typeBlock = new TypeBlock(kind.Type);
        block.nameBlock = kind.Title;
        block.priceBlock = kind.Price;
        block.blockMass = kind.Mass;
        block.parametersBlocks = kind.Parameters.Select(p => new ParametersBlock(p.Name, p.Value)).ToArray();
        block.pointConnection = BlockGeometry.ConnectionPoints(kind)
            .Select(p => Child(root.transform, PointName, p.Position, p.Rotation).transform)
            .ToArray();
        block.sizeDraw = box.size * 0.5f - new Vector3(PlacementMargin);
        block.correctPos = Child(root.transform, CorrectPosName, box.center, Quaternion.Identity).transform;
        if (kind.LimitRot is { } limit)
        {
            block.limitRot = true;
            block.limRot = limit;
        }

        // The moving parts are listed too, so the garage's red flash covers the whole block.
        var visible = new List<MeshRenderer> { renderer };
        if (kind.Wheel is { } wheel)
        {
            visible.AddRange(WheelParts.Build(root, kind, wheel));
        }

        if (kind.Gun is { } gun)
        {
            visible.AddRange(GunParts.Build(root, kind, gun));
        }

        if (kind.Booster is { } booster)
        {
            BoosterParts.Build(root, kind, booster);
        }

        if (kind.Type == TypeBlock.BlockType.Radar)
        {
            visible.Add(RadarParts.Build(root, kind));
        }

        block.meshRenderer = visible.ToArray();
        return block;
    }

    /// <summary>A child on the block layer, placed in the parent's space.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var go = new GameObject(name) { layer = ConnectionPoint.BlockLayer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation;
        return go;
    }

    private static PartList StillParts(BlockKind kind)
    {
        var parts = new PartList();
        foreach (var part in kind.Parts)
        {
            parts.Add(part);
        }

        return parts;
    }
}
