using Ironyard.Engine.Rendering;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// Without shadow maps a vehicle seems to float: this lays a soft dark disc on the ground under every
/// vehicle, sized to its footprint and tilted with the ground, and hides them all once real shadows are on.
/// </summary>
public sealed class BlobShadows : Behaviour
{
    private const float RefreshSeconds = 1f;
    private const float Lift = 0.05f;

    private static readonly Lazy<Mesh> quad = new(() => FlatDisc());

    private readonly List<(VehicleControll Vehicle, Vector3 Centre, float Radius, GameObject Disc)> shadows = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<VehicleControll> vehicles = [];
    private Material? material;
    private float nextRefresh;

    /// <summary>The disc under <paramref name="vehicle"/>, if it has one now.</summary>
    public GameObject? DiscOf(VehicleControll vehicle) => shadows.FirstOrDefault(s => s.Vehicle == vehicle).Disc;

    protected override void LateUpdate()
    {
        // Nothing is drawn without a window: a ray a vehicle every frame for discs no one sees.
        if (Application.isBatchMode)
        {
            return;
        }

        var wanted = !QualitySettings.shadows;
        if (wanted && Time.time >= nextRefresh)
        {
            nextRefresh = Time.time + RefreshSeconds;
            Refresh();
        }

        foreach (var (vehicle, centre, radius, disc) in shadows)
        {
            var show = wanted && vehicle != null && vehicle.isActiveAndEnabled && Place(vehicle, centre, radius, disc.transform);
            if (disc.activeSelf != show)
            {
                disc.SetActive(show);
            }
        }
    }

    // New vehicles get a disc, gone ones lose theirs; a vehicle's size is read again as blocks fall away.
    private void Refresh()
    {
        material ??= new Material("BlobShadow", new Color(0f, 0f, 0f, 0.85f), transparent: true) { mainTexture = SceneryTextures.Blob };
        for (var i = shadows.Count - 1; i >= 0; i--)
        {
            if (shadows[i].Vehicle == null)
            {
                Destroy(shadows[i].Disc);
                shadows.RemoveAt(i);
            }
        }

        FindObjectsOfType(vehicles);
        foreach (var vehicle in vehicles)
        {
            var index = IndexOf(vehicle);
            var (centre, radius) = Footprint(vehicle);
            if (index >= 0)
            {
                shadows[index] = shadows[index] with { Centre = centre, Radius = radius };
                continue;
            }

            var disc = new GameObject("BlobShadow");
            disc.AddComponent<MeshFilter>().sharedMesh = quad.Value;
            var drawn = disc.AddComponent<MeshRenderer>();
            drawn.sharedMaterial = material;
            drawn.castShadows = false;
            drawn.receiveShadows = false;
            shadows.Add((vehicle, centre, radius, disc));
        }
    }

    private int IndexOf(VehicleControll vehicle)
    {
        for (var i = 0; i < shadows.Count; i++)
        {
            if (shadows[i].Vehicle == vehicle)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A unit square lying flat, its picture spread once across it.</summary>
    internal static Mesh FlatDisc()
    {
        var mesh = MeshPrimitives.Box(new Vector3(1f, 0f, 1f));
        mesh.uv = mesh.vertices.Select(v => new Vector2(v.X + 0.5f, v.Z + 0.5f)).ToArray();
        return mesh;
    }

    // The middle of the blocks (in the vehicle's own frame, as the cabin need not be central) and the
    // radius of a disc that covers them.
    private (Vector3 Centre, float Radius) Footprint(VehicleControll vehicle)
    {
        // Every block and part by its own box: the combined mesh's one box grows as the vehicle turns.
        vehicle.GetComponentsInChildren(renderers);
        renderers.RemoveAll(r => r.GetComponent<PartBatch>() != null);
        if (renderers.Count == 0)
        {
            return (Vector3.Zero, 1f);
        }

        var (min, max) = (renderers[0].bounds.min, renderers[0].bounds.max);
        foreach (var r in renderers)
        {
            (min, max) = (Vector3.Min(min, r.bounds.min), Vector3.Max(max, r.bounds.max));
        }

        var half = 0.5f * MathF.Max(max.X - min.X, max.Z - min.Z);
        return (vehicle.transform.InverseTransformPoint(0.5f * (min + max)), Math.Clamp(half, 1f, 6f) * 1.45f);
    }

    // Looks down from just above the vehicle; its own blocks are not ground. Far above the ground (in a
    // jump) the disc shrinks and fades away.
    private bool Place(VehicleControll vehicle, Vector3 centre, float radius, Transform disc)
    {
        var from = vehicle.transform.TransformPoint(centre) + new Vector3(0f, 1f, 0f);
        if (!Physics.Raycast(from, -Vector3.UnitY, vehicle.transform, out var g, 12f, queryTriggerInteraction: QueryTriggerInteraction.Ignore))
        {
            return false;
        }

        var height = MathF.Max(0f, g.distance - 1f);
        var size = 2f * radius * Math.Clamp(1f - height / 10f, 0.3f, 1f);
        disc.position = g.point + g.normal * Lift;
        disc.rotation = Quaternion.FromToRotation(Vector3.UnitY, g.normal) * Quaternion.Euler(0f, vehicle.transform.eulerAngles.Y, 0f);
        disc.localScale = new Vector3(size, 1f, size);
        return true;
    }
}
