using Ironyard.Engine.Rendering;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

// Dragging a new block out of the list until it snaps to a free connection point.
public sealed partial class BuildVehicle
{
    // The block whose free points sit in trPoint (instanceId is its identity for display).
    private GameObject? pointOwner;

    /// <summary>Makes the see-through copy of the chosen kind that follows the pointer.</summary>
    public void CreateBlock()
    {
        if (createBlock != null || createNameBlock.Length == 0)
        {
            return;
        }

        if (Resources.Load<Prefab>("Blocks/" + createNameBlock) is not { } prefab)
        {
            Log.Warning($"Block {LogText.Cut(createNameBlock)} is not in the catalogue.");
            createNameBlock = "";
            return;
        }

        createBlock = Instantiate(prefab);
        createBlock.name = createNameBlock;
        SetCollider(createBlock, false);
        StoreMaterials(createBlock);
        ChangeMaterial(blockTranspGreen);
    }

    /// <summary>Paints the dragged block with <paramref name="transparent"/>, or gives its own materials back (null).</summary>
    public void ChangeMaterial(Material? transparent)
    {
        if (createBlock == null || createBlock.GetComponent<ConnectionPoint>() is not { } cp)
        {
            return;
        }

        for (var i = 0; i < cp.meshRenderer.Length; i++)
        {
            var r = cp.meshRenderer[i];
            if (r == null)
            {
                continue;
            }

            if (transparent != null)
            {
                r.sharedMaterials = Enumerable.Repeat(transparent, Math.Max(1, r.sharedMaterials.Length)).ToArray();
            }
            else if (i < listMeterials.Count)
            {
                r.sharedMaterials = listMeterials[i];
            }
        }
    }

    /// <summary>Snaps the dragged block to the free connection point nearest the pointer; release places or cancels it.</summary>
    public void SearchPointForBlock()
    {
        if (editingBlock || Shown(menuUI?.PanelBuyBlock) || createBlock == null || mainCam == null)
        {
            return;
        }

        var ray = mainCam.ScreenPointToRay(Input.mousePosition);
        var released = Input.GetMouseButtonUp(0);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, PickDistance, BlockMask))
        {
            pointOwner = null;
            instanceId = 0;
            posPointConnect = Vector3.Zero;
            createBlock.transform.position = ray.GetPoint(AirDistance);
            if (released)
            {
                CancelDrag();
            }

            return;
        }

        var target = hit.collider.gameObject;
        if (target.GetComponent<ConnectionPoint>() is { } cp)
        {
            if (pointOwner != null && pointOwner == target)
            {
                SnapToNearest(hit.point);
            }
            else
            {
                CacheFreePoints(target, cp);
                if (cp.pointConnection.Length == 0)
                {
                    return;
                }
            }
        }

        if (!released)
        {
            return;
        }

        // Only a block that sits on a snap point may be placed; one left hanging in the air is taken back.
        if (posPointConnect != Vector3.Zero && Same(createBlock.transform.position, posPointConnect))
        {
            PanelRotationBlock?.SetActive(true);
            ButtonBuyBlok?.SetActive(false);
            RotationCreateBlock(99);
            checkBlock = false;
        }
        else
        {
            CancelDrag();
        }
    }

    private void CacheFreePoints(GameObject target, ConnectionPoint cp)
    {
        trPoint.Clear();
        pointOwner = target;
        instanceId = target.GetHashCode();
        foreach (var point in cp.pointConnection)
        {
            if (point != null && !Physics.Raycast(point.position, -point.right, PointProbe, BlockMask))
            {
                trPoint.Add(point);
            }
        }
    }

    private void SnapToNearest(Vector3 hitPoint)
    {
        // Strictly nearer only: of two points at the same distance the earlier one stays.
        var best = 99f;
        Transform? chosen = null;
        foreach (var point in trPoint)
        {
            if (point == null)
            {
                continue;
            }

            var d = Vector3.Distance(point.position, hitPoint);
            if (d < best)
            {
                best = d;
                chosen = point;
            }
        }

        if (chosen != null)
        {
            posPointConnect = chosen.position;
            rotPointConnect = chosen.rotation;
        }

        if (createBlock != null && !Same(createBlock.transform.position, posPointConnect))
        {
            createBlock.transform.position = posPointConnect;
            createBlock.transform.rotation = rotPointConnect;
            Play(snd_change_point);
        }
    }

    private void CancelDrag()
    {
        Destroy(createBlock);
        createBlock = null;
        StartCoroutine(CheckBlockTrue());
        vehicleControll?.CheckNullBlock();
        createNameBlock = "";
        nameBlockBuy = "";
    }

    /// <summary>
    /// Drops whatever is being dragged when the vehicle is about to change under it: a new block is taken
    /// back, an edited one stays where it is.
    /// </summary>
    private void AbandonDrag()
    {
        if (createBlock == null)
        {
            return;
        }

        ChangeMaterial(null);
        if (editingBlock)
        {
            SetCollider(createBlock, true);
        }
        else
        {
            Destroy(createBlock);
        }

        createBlock = null;
        mirrorPartner = null;
        createNameBlock = "";
        nameBlockBuy = "";
        buttonBlock = null;
        StartCoroutine(CheckBlockTrue());
    }
}
