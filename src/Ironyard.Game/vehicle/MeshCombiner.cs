using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Vehicle;

/// <summary>
/// Merges the meshes of a vehicle's blocks into one mesh with one sub-mesh per distinct material and hides
/// the blocks' own renderers; the moving parts (cabin, wheels, rollers, treads, turrets) join the same mesh
/// through a <see cref="PartBatch"/> that follows their pose: one draw per material for the whole vehicle.
/// Runs on request only.
/// </summary>
public sealed partial class MeshCombiner : Behaviour
{
    /// <summary>The vehicle root's first children are fixed parts of the template and are never merged.</summary>
    public const int FixedChildren = 3;

    public readonly List<MeshFilter> meshFilters = [];
    public bool combineB;
}
