using System.Collections;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

// Picking a placed block up, turning it, and confirming or removing it.
public sealed partial class BuildVehicle
{
    // Where the picked-up block stood, vehicle-local: confirming it unturned changes nothing.
    private (Vector3, Quaternion) pickedPose;

    /// <summary>A tap on a placed block (never the cabin) picks it up for rotation or removal.</summary>
    public void ChangeBlockDelete()
    {
        // The press first: it is cheap, and the panel checks need only run on the frame of a press.
        if (!Input.GetMouseButtonDown(0) || mainCam == null || !CheckCondition())
        {
            return;
        }

        var ray = mainCam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, PickDistance, BlockMask))
        {
            return;
        }

        var target = hit.collider.gameObject;
        if (target.name == "Cabina" || target.GetComponent<ConnectionPoint>() == null)
        {
            return;
        }

        createBlock = target;
        nameBlockBuy = target.name;
        SetCollider(target, false);
        StoreMaterials(target);
        ChangeMaterial(blockTranspGreen);
        editingBlock = true;
        pickedPose = (target.transform.localPosition, target.transform.localRotation);
        FindMirrorPartner(target);
        PanelRotationBlock?.SetActive(true);
        ButtonBuyBlok?.SetActive(false);
        RotationCreateBlock(99);
        checkBlock = false;
    }

    /// <summary>0 confirm, 1 rotate −90°, 2 rotate +90°, 3 remove, 99 only test the placement again.</summary>
    public void RotationCreateBlock(int idButton)
    {
        Play(snd_change_point);
        switch (idButton)
        {
            case 0:
                if (createBlock == null)
                {
                    return;
                }

                if (cantBuilding)
                {
                    Log.Info("Нельзя строить!");
                    Play(sndError);
                    return;
                }

                Confirm();
                break;
            case 1:
            case 2:
                if (createBlock != null)
                {
                    Turn(createBlock, idButton == 1 ? -90f : 90f);
                }

                break;
            case 3:
                if (createBlock != null)
                {
                    Remove();
                }

                break;
        }

        if (createBlock != null && createBlock.GetComponent<ConnectionPoint>() is { } cp)
        {
            cantBuilding = cp.CollisionBlock();
            ChangeMaterial(cantBuilding ? blockTranspRed : blockTranspGreen);
        }

        vehicleControll?.CenterOfMass();
    }

    private void Confirm()
    {
        var block = createBlock!;
        var turned = editingBlock;
        var moved = !turned || pickedPose != (block.transform.localPosition, block.transform.localRotation);
        BeginStep();
        if (vehicleControll != null)
        {
            if (!editingBlock)
            {
                vehicleControll.listBlock.Add(block.transform);
            }

            block.transform.SetParent(vehicleControll.transform, true);
            if (block.GetComponent<ConnectionPoint>() is { } cp)
            {
                cp.vehicleControll = vehicleControll;
            }
        }

        SetCollider(block, true);
        ChangeMaterial(null);
        createBlock = null;
        PanelRotationBlock?.SetActive(false);
        Play(snd_inst_block);
        StartCoroutine(CheckBlockTrue());
        buttonBlock?.CheckNumberBlock();
        RemoveBlock(false);
        if (turned)
        {
            TurnMirrorPartner(block);
        }
        else
        {
            PlaceMirror(block);
        }

        EndStep(moved);
        buttonBlock = null;
        nameBlockBuy = "";
        createNameBlock = "";
    }

    private void Remove()
    {
        var block = createBlock!;
        BeginStep();
        ChangeMaterial(null);
        // Out of the list at once, so a save before the end of the frame cannot keep it.
        vehicleControll?.listBlock.Remove(block.transform);
        Destroy(block);
        createBlock = null;
        PanelRotationBlock?.SetActive(false);
        StartCoroutine(CheckBlockTrue());
        vehicleControll?.CheckNullBlock();
        vehicleControll?.CenterOfMass();
        BuyBlock(false);
        var placed = editingBlock;
        RemoveMirrorPartner();
        EndStep(placed);
        createNameBlock = "";
        nameBlockBuy = "";
        Play(snd_inst_block);
    }

    // A rocket pod turns about the middle of its mesh, everything else about its attachment point.
    private static void Turn(GameObject block, float degrees)
    {
        var pivot = block.transform.position;
        if (block.GetComponent<GunVehicle>() is { Rocket: true } && block.GetComponent<MeshRenderer>() is { } r)
        {
            pivot = r.bounds.center;
        }

        block.transform.RotateAround(pivot, block.transform.right, degrees);
    }

    /// <summary>Half a second after a placement or removal the editor takes taps on blocks again.</summary>
    public IEnumerator CheckBlockTrue()
    {
        yield return new WaitForSeconds(0.5f);
        checkBlock = true;
        editingBlock = false;
    }
}
