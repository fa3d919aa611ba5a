using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;

namespace Ironyard.Game.Garage;

/// <summary>
/// While a new block is dragged: a bead on every free connection point of the vehicle, the one it snaps
/// to in green and, with mirror placement on, the point of its image in blue with a see-through blue
/// copy of the block standing there as it would be placed.
/// </summary>
public sealed class PointMarkers : Behaviour
{
    public const float BeadRadius = 0.09f;

    // A bead stands a little out of its face, so the face does not swallow half of it.
    private const float Lift = 0.04f;

    private static readonly Material FreeBead = new("PointFree", new Color(1f, 0.76f, 0.24f));
    private static readonly Material SnapBead = new("PointSnap", new Color(0.3f, 0.95f, 0.4f));
    private static readonly Material MirrorBead = new("PointMirror", new Color(0.3f, 0.7f, 1f));
    private static readonly Material GhostTint = new("TranspBlue", new Color(0.3f, 0.62f, 1f, 0.4f), transparent: true);

    public BuildVehicle? build;

    private readonly List<(Transform Point, MeshRenderer Bead)> shown = [];
    private readonly List<MeshRenderer> pool = [];
    private Mesh? bead;
    private GameObject? draggedFor;
    private GameObject? ghost;

    /// <summary>The see-through copy on the mirror image, while one is shown.</summary>
    public GameObject? Ghost => ghost != null && ghost.activeSelf ? ghost : null;

    /// <summary>The free points marked now (none when nothing is dragged).</summary>
    public IReadOnlyList<Transform> Marked => [.. shown.Select(s => s.Point)];

    /// <summary>The bead's material at <paramref name="point"/>'s marker: free, snapped or mirror; null when not marked.</summary>
    public string? BeadAt(Transform point) => shown.FirstOrDefault(s => s.Point == point).Bead?.sharedMaterial?.name;

    protected override void LateUpdate()
    {
        var dragged = build != null && build.createBlock != null && !build.editingBlock ? build.createBlock : null;
        if (dragged == null || build == null)
        {
            Clear();
            return;
        }

        // The vehicle does not change under a drag: its free points are found once per dragged block.
        if (dragged != draggedFor)
        {
            Clear();
            draggedFor = dragged;
            foreach (var point in build.FreePoints())
            {
                shown.Add((point, Take()));
            }
        }

        var root = build.vehicleControll != null ? build.vehicleControll.transform : null;
        var snapped = build.posPointConnect;
        Vector3? image = null;
        if (build.mirrorMode && root != null && snapped != Vector3.Zero)
        {
            var local = root.InverseTransformPoint(snapped);
            if (MathF.Abs(local.X) >= BuildVehicle.PlaneSlack)
            {
                image = root.TransformPoint(new Vector3(-local.X, local.Y, local.Z));
            }
        }

        var imageFree = false;
        foreach (var (point, marker) in shown)
        {
            if (point == null)
            {
                marker.gameObject.SetActive(false);
                continue;
            }

            marker.transform.position = point.position - point.right * Lift;
            var isSnap = snapped != Vector3.Zero && Vector3.DistanceSquared(point.position, snapped) < 1e-4f;
            var isImage = image is { } at && Vector3.DistanceSquared(point.position, at) < 0.0025f;
            imageFree |= isImage;
            marker.sharedMaterial = isSnap ? SnapBead : isImage ? MirrorBead : FreeBead;
            marker.transform.localScale = Vector3.One * (isSnap || isImage ? 1.5f : 1f);
        }

        var sits = snapped != Vector3.Zero && Vector3.DistanceSquared(dragged.transform.position, snapped) < 1e-6f;
        ShowGhost(imageFree && sits && root != null ? dragged : null, root);
    }

    private void ShowGhost(GameObject? of, Transform? root)
    {
        if (of == null || root == null)
        {
            if (ghost != null)
            {
                ghost.SetActive(false);
            }

            return;
        }

        if (ghost == null || ghost.name != of.name)
        {
            if (ghost != null)
            {
                Destroy(ghost);
            }

            ghost = Resources.Load<Prefab>("Blocks/" + of.name) is { } prefab ? Instantiate(prefab) : null;
            if (ghost == null)
            {
                return;
            }

            ghost.name = of.name;
            if (ghost.GetComponent<Collider>() is { } collider)
            {
                collider.enabled = false;
            }

            foreach (var r in ghost.GetComponentsInChildren<MeshRenderer>(true))
            {
                r.sharedMaterials = Enumerable.Repeat(GhostTint, Math.Max(1, r.sharedMaterials.Length)).ToArray();
                r.castShadows = false;
            }
        }

        var local = root.InverseTransformPoint(of.transform.position);
        var turn = Quaternion.Inverse(root.rotation) * of.transform.rotation;
        var (position, rotation) = BuildVehicle.MirrorPose(local, turn, BuildVehicle.KeepsUp(of));
        ghost.transform.SetPositionAndRotation(root.TransformPoint(position), root.rotation * rotation);
        ghost.SetActive(true);
    }

    private MeshRenderer Take()
    {
        foreach (var spare in pool)
        {
            if (!spare.gameObject.activeSelf)
            {
                spare.gameObject.SetActive(true);
                return spare;
            }
        }

        bead ??= MeshPrimitives.Sphere(BeadRadius, 12, 8);
        var go = SceneKit.Solid("PointBead", bead, FreeBead, Vector3.Zero);
        var made = go.GetComponent<MeshRenderer>()!;
        made.castShadows = false;
        pool.Add(made);
        return made;
    }

    private void Clear()
    {
        foreach (var (_, marker) in shown)
        {
            marker.gameObject.SetActive(false);
        }

        shown.Clear();
        draggedFor = null;
        if (ghost != null)
        {
            ghost.SetActive(false);
        }
    }
}
