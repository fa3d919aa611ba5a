using System.Collections.Concurrent;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

// Mirror placement: what is placed, turned or removed on one side happens to its image across the
// vehicle's centre plane (local x = 0) as well, where that image has a free point to sit on.
public sealed partial class BuildVehicle
{
    /// <summary>Closer to the centre plane than this, a block is its own image and is placed once.</summary>
    public const float PlaneSlack = 0.05f;

    // How far a mirrored point may lie from a connection point and still be taken for it.
    private const float PointSlack = 0.05f;

    /// <summary>On: placing, turning and removing act on the block's mirror image too.</summary>
    public bool mirrorMode;

    // The picked-up block's image on the other side, found when it was picked up.
    private GameObject? mirrorPartner;

    // Per kind: whether the block's working axis is its local Y (barrels, thrust), which the mirror must keep.
    // A kind's shape is the same in every world, so worlds side by side may share the answer.
    private static readonly ConcurrentDictionary<string, bool> KeepsUpByKind = new(StringComparer.Ordinal);

    public void ToggleMirror()
    {
        mirrorMode = !mirrorMode;
        Play(snd_change_point);
    }

    /// <summary>
    /// The image of a vehicle-local pose across the centre plane. A reflection is not a turn, so one local
    /// axis besides the attachment axis (local X) has to flip: Z for blocks whose working axis is Y
    /// (<paramref name="keepUp"/>: guns aim and boosters push along it), else Y, which leaves a wheel
    /// rolling forward with its tread outward.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) MirrorPose(Vector3 position, Quaternion rotation, bool keepUp)
    {
        var reflected = new Quaternion(rotation.X, -rotation.Y, -rotation.Z, rotation.W);
        var flip = keepUp ? new Quaternion(0f, 1f, 0f, 0f) : new Quaternion(0f, 0f, 1f, 0f);
        return (new Vector3(-position.X, position.Y, position.Z), Quaternion.Normalize(reflected * flip));
    }

    /// <summary>Whether <paramref name="block"/> is mirrored keeping its local Y: its shape is lopsided along Y rather than Z.</summary>
    public static bool KeepsUp(GameObject block)
    {
        if (KeepsUpByKind.TryGetValue(block.name, out var known))
        {
            return known;
        }

        var keep = block.GetComponent<GunVehicle>() != null || block.GetComponent<RocketBooster>() != null || LopsidedAlongY(block);
        KeepsUpByKind[block.name] = keep;
        return keep;
    }

    private static bool LopsidedAlongY(GameObject block)
    {
        if (block.GetComponent<ConnectionPoint>() is not { } cp || cp.meshRenderer.Length == 0)
        {
            return false;
        }

        var centre = Vector3.Zero;
        var n = 0;
        foreach (var r in cp.meshRenderer)
        {
            if (r != null)
            {
                centre += block.transform.InverseTransformPoint(r.bounds.center);
                n++;
            }
        }

        centre /= Math.Max(1, n);
        return MathF.Abs(centre.Y) > MathF.Abs(centre.Z) + 0.05f;
    }

    /// <summary>The vehicle-local pose of the image of <paramref name="block"/>, or null when it lies on the centre plane.</summary>
    private (Vector3 Position, Quaternion Rotation)? ImageOf(GameObject block)
    {
        var local = block.transform.localPosition;
        if (MathF.Abs(local.X) < PlaneSlack)
        {
            return null;
        }

        return MirrorPose(local, block.transform.localRotation, KeepsUp(block));
    }

    /// <summary>After a new block is put on: the same kind on its image, from the stock or bought, if the image point is free.</summary>
    private void PlaceMirror(GameObject original)
    {
        if (!mirrorMode || vehicleControll == null || ImageOf(original) is not { } image || !FreePointAt(image.Position))
        {
            return;
        }

        if (vehicleControll.listBlock.Count >= PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock, 0))
        {
            Play(sndError);
            animMaxBlock?.Play("maxBlock");
            return;
        }

        var kind = original.name;
        if (Resources.Load<Prefab>("Blocks/" + kind) is not { } prefab)
        {
            return;
        }

        var copy = Instantiate(prefab, vehicleControll.transform);
        copy.name = kind;
        copy.transform.localPosition = image.Position;
        copy.transform.localRotation = image.Rotation;
        SetCollider(copy, false);
        if (copy.GetComponent<ConnectionPoint>() is not { } cp || cp.CollisionBlock())
        {
            Destroy(copy);
            return;
        }

        if (PlayerPrefsSafe.GetInt(kind, 0) <= 0)
        {
            // None left in stock: the image is bought like any block, or not placed at all.
            var price = BlockCatalogue.Shared.Find(kind)?.Price ?? 0;
            var money = menuUI?.GetMoney() ?? 0;
            if (money < price)
            {
                Destroy(copy);
                NotEnoughMoney(price - money);
                return;
            }

            menuUI?.SetMoney(-price);
            PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(0), 1);
            Play(snd_cash_sound);
        }
        else
        {
            PlayerPrefsSafe.AddInt(kind, -1);
        }

        SetCollider(copy, true);
        cp.vehicleControll = vehicleControll;
        vehicleControll.listBlock.Add(copy.transform);
        RefreshListCounts();
    }

    /// <summary>When a placed block is picked up: its image on the other side (same kind at the mirrored spot), if any.</summary>
    private void FindMirrorPartner(GameObject picked)
    {
        mirrorPartner = null;
        if (!mirrorMode || vehicleControll == null || ImageOf(picked) is not { } image)
        {
            return;
        }

        foreach (var t in vehicleControll.listBlock)
        {
            if (t != null && t.gameObject != picked && t.name == picked.name && Vector3.Distance(t.localPosition, image.Position) < PointSlack)
            {
                mirrorPartner = t.gameObject;
                return;
            }
        }
    }

    /// <summary>A confirmed turn: the partner turns into the new image, unless that pose does not fit there.</summary>
    private void TurnMirrorPartner(GameObject turned)
    {
        var partner = mirrorPartner;
        mirrorPartner = null;
        if (partner == null || ImageOf(turned) is not { } image)
        {
            return;
        }

        var before = partner.transform.localRotation;
        SetCollider(partner, false);
        partner.transform.localRotation = image.Rotation;
        if (partner.GetComponent<ConnectionPoint>() is { } cp && cp.CollisionBlock())
        {
            partner.transform.localRotation = before;
        }

        SetCollider(partner, true);
    }

    /// <summary>A removal: the partner comes off as well and goes back into the stock.</summary>
    private void RemoveMirrorPartner()
    {
        var partner = mirrorPartner;
        mirrorPartner = null;
        if (partner == null || vehicleControll == null)
        {
            return;
        }

        vehicleControll.listBlock.Remove(partner.transform);
        PlayerPrefsSafe.AddInt(partner.name, 1);
        Destroy(partner);
        RefreshListCounts();
    }

    /// <summary>Whether a free connection point of the vehicle sits at this vehicle-local position.</summary>
    private bool FreePointAt(Vector3 local)
    {
        if (vehicleControll == null)
        {
            return false;
        }

        var root = vehicleControll.transform;
        foreach (var point in FreePoints())
        {
            if (Vector3.Distance(root.InverseTransformPoint(point.position), local) < PointSlack)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every connection point of the vehicle's blocks with nothing in front of it.</summary>
    public IEnumerable<Transform> FreePoints()
    {
        if (vehicleControll == null)
        {
            yield break;
        }

        foreach (var block in vehicleControll.listBlock)
        {
            if (block == null || block.GetComponent<ConnectionPoint>() is not { } cp)
            {
                continue;
            }

            foreach (var point in cp.pointConnection)
            {
                if (point != null && !Physics.Raycast(point.position, -point.right, PointProbe, BlockMask))
                {
                    yield return point;
                }
            }
        }
    }

    private void RefreshListCounts()
    {
        foreach (var button in listButtonBlock)
        {
            button?.CheckNumberBlock();
        }
    }
}
