using Ironyard.Engine.Rendering;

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

    private void Combine()
    {
        // At the world origin the merged vertices are in world space; as a child it then follows the vehicle.
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        var root = transform.parent;
        meshFilters = root == null ? [] : Enumerable.Range(FixedChildren, Math.Max(0, root.childCount - FixedChildren))
            .Select(i => root.GetChild(i).GetComponent<MeshFilter>())
            .OfType<MeshFilter>()
            .ToArray();

        var parts = new List<(Mesh, Material[], Matrix4x4)>();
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

            parts.Add((mesh, materials, renderer.transform.localToWorldMatrix));
        }

        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        var own = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        if (parts.Count > 0)
        {
            var (combined, distinct) = MeshCombine.Combine(parts);
            combined.name = "Combined vehicle";
            filter.sharedMesh = combined;
            own.sharedMaterials = distinct;
        }
        else
        {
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
}
