using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Vehicle;

public sealed partial class MeshCombiner
{
    protected override void Update()
    {
        if (combineB)
        {
            Combine();
        }
    }

    /// <summary>Index of the first material named <paramref name="searchName"/>, or −1.</summary>
    public static int Contains(List<Material> searchList, string searchName) => searchList.FindIndex(m => m.name == searchName);

    // Kept for the in-place check, so a block coming off does not allocate a list; room for a big vehicle's parts.
    private readonly List<MeshRenderer> around = new(128);

    private void Combine()
    {
        var root = transform.parent;
        // A block that came off (the usual case mid-battle) is taken out of the merged mesh where it stands.
        if (GetComponent<PartBatch>() is { } kept && kept.batchedMesh is { } shown && GetComponent<MeshFilter>()?.sharedMesh == shown
            && GetComponent<MeshRenderer>() is { } drawn && OnlyLosses(root, kept, drawn) && kept.Shed())
        {
            KeepOnly(root);
            combineB = false;
            return;
        }

        Rebuild(root);
    }

    // Apart from the check above: the closures in here would otherwise be made on every call.
    private void Rebuild(Transform? root)
    {
        // At the world origin the merged vertices are in world space; as a child it then follows the vehicle.
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        meshFilters.Clear();
        for (var i = FixedChildren; root != null && i < root.childCount; i++)
        {
            if (root.GetChild(i).GetComponent<MeshFilter>() is { } holder)
            {
                meshFilters.Add(holder);
            }
        }

        var parts = new List<(MeshRenderer, Matrix4x4)>();
        foreach (var holder in meshFilters)
        {
            if (holder.GetComponent<MeshRenderer>() is not { } renderer || holder.sharedMesh is not { } mesh)
            {
                continue;
            }

            var materials = renderer.sharedMaterials;
            if (mesh.subMeshCount != materials.Length)
            {
                continue;
            }

            parts.Add((renderer, renderer.transform.localToWorldMatrix));
        }

        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        var own = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        var batch = GetComponent<PartBatch>() ?? gameObject.AddComponent<PartBatch>();
        // Everything else the vehicle draws (cabin, wheels, rollers, treads, turrets) joins the same mesh and
        // is rewritten at its pose each drawn frame: one draw per material for the whole vehicle.
        var merged = new HashSet<MeshRenderer>(meshFilters.Select(f => f.GetComponent<MeshRenderer>()).OfType<MeshRenderer>());
        batch.Release();
        var moving = root == null ? [] : root.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => !merged.Contains(r) && RidesAlong(r, own))
            .ToArray();
        var (combined, distinct) = batch.Build(parts, moving);
        if (distinct.Length > 0)
        {
            combined.name = "Combined vehicle";
            filter.sharedMesh = combined;
            own.sharedMaterials = distinct;
        }
        else
        {
            batch.Release();
            filter.sharedMesh = null;
            own.sharedMaterials = [];
        }

        foreach (var holder in meshFilters)
        {
            if (holder.GetComponent<MeshRenderer>() is { } r)
            {
                r.enabled = false;
            }
        }

        combineB = false;
    }

    // The blocks still on the vehicle, in place: a block coming off is the usual case mid-battle.
    private void KeepOnly(Transform? root)
    {
        var kept = 0;
        for (var i = 0; i < meshFilters.Count; i++)
        {
            if (meshFilters[i].transform.parent == root)
            {
                meshFilters[kept++] = meshFilters[i];
            }
        }

        meshFilters.RemoveRange(kept, meshFilters.Count - kept);
    }

    /// <summary>A renderer of the vehicle the merge takes in as a moving part: not the merged one, not a radar mark, shadowed alike.</summary>
    private static bool RidesAlong(MeshRenderer r, MeshRenderer own) =>
        r != own && r.gameObject.layer != radar.RadarLayer && r.castShadows == own.castShadows && r.receiveShadows == own.receiveShadows;

    /// <summary>Whether every block and moving part of the vehicle now was in the last merge: it can only have lost some.</summary>
    private bool OnlyLosses(Transform? root, PartBatch batch, MeshRenderer own)
    {
        if (root == null)
        {
            return false;
        }

        for (var i = FixedChildren; i < root.childCount; i++)
        {
            if (root.GetChild(i).GetComponent<MeshFilter>() is { sharedMesh: not null } holder && holder.GetComponent<MeshRenderer>() is { } block && !batch.Knows(block))
            {
                return false;
            }
        }

        root.GetComponentsInChildren(around, true);
        var known = true;
        foreach (var r in around)
        {
            // Those the merge never takes in (the radar's marks, other shadow settings) are not asked about.
            if (RidesAlong(r, own) && !batch.Knows(r))
            {
                known = false;
                break;
            }
        }

        around.Clear();
        return known;
    }
}
