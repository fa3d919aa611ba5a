using System.Collections;
using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Vehicle;

public sealed partial class ConnectionPoint
{
    /// <summary>Two connection points closer than this touch.</summary>
    public const float TouchDistance = 0.1f;

    /// <summary>Garage search: follow rays out of each connection point into the blocks they meet.</summary>
    public void CheckConnect()
    {
        if (checkLinkBlock || blockHP <= 0)
        {
            return;
        }

        checkLinkBlock = true;
        foreach (var point in pointConnection)
        {
            if (point == null)
            {
                continue;
            }

            if (Physics.Raycast(point.position, -point.right, out var hit, 0.15f, 1 << BlockLayer)
                && hit.collider.gameObject.name != "Cabina"
                && hit.collider.GetComponent<ConnectionPoint>() is { } next)
            {
                next.CheckConnect();
            }
        }
    }

    /// <summary>
    /// Battle search: for each of our points, enter the first block of the vehicle that touches it; at most
    /// one block is entered through each point.
    /// </summary>
    public void CheckCon()
    {
        if (checkLinkBlock || blockHP <= 0 || vehicleControll == null)
        {
            return;
        }

        checkLinkBlock = true;
        foreach (var point in pointConnection)
        {
            if (point != null && vehicleControll.FindTouching(point.position) is { } next)
            {
                next.CheckCon();
            }
        }
    }

    /// <summary>True when this block may not be placed where it is: it overlaps something or is turned wrongly.</summary>
    public bool CollisionBlock()
    {
        var centre = correctPos != null ? correctPos.position : transform.position;
        var blocked = Physics.OverlapBox(centre, sizeDraw, transform.rotation).Length > 0;
        if (limitRot)
        {
            var euler = transform.eulerAngles;
            blocked |= Exceeds(limRot.X, euler.X) || Exceeds(limRot.Y, euler.Y) || Exceeds(limRot.Z, euler.Z);
        }

        return blocked;

        static bool Exceeds(float wanted, float actual) => wanted != 999f && MathF.Abs(wanted - actual) > 5f;
    }

    private Coroutine? restore;

    /// <summary>Paints the block red for three seconds (a refused placement).</summary>
    public void ChangeMaterial()
    {
        var red = Resources.Load<Material>("Materials/TranspRed");
        if (red == null)
        {
            return;
        }

        foreach (var r in meshRenderer)
        {
            if (r != null)
            {
                r.sharedMaterials = Enumerable.Repeat(red, Math.Max(1, r.sharedMaterials.Length)).ToArray();
            }
        }

        StopCoroutine(restore);
        restore = StartCoroutine(RestoreMaterials());
    }

    private IEnumerator RestoreMaterials()
    {
        yield return new WaitForSeconds(3f);
        for (var i = 0; i < meshRenderer.Length && i < listMeterials.Count; i++)
        {
            if (meshRenderer[i] != null)
            {
                meshRenderer[i].sharedMaterials = listMeterials[i];
            }
        }
    }
}
