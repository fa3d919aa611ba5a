using System.Runtime.CompilerServices;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// What one runtime has to draw: the active cameras, renderers, lights and particle effects, kept
/// as they switch on and off so that the backend never searches the scene.
/// </summary>
internal sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Runtime, RenderWorld> Worlds = new();

    public readonly List<Camera> cameras = [];
    public readonly List<Renderer> renderers = [];
    public readonly List<Light> lights = [];
    public readonly List<ParticleEffect> particles = [];
    public readonly List<PartBatch> batches = [];

    /// <summary>Brings every batch's moving parts to their present pose (once per drawn frame, before culling).</summary>
    public void RefreshBatches()
    {
        foreach (var batch in batches)
        {
            batch.Refresh();
        }
    }

    public static RenderWorld Of(Runtime runtime) => Worlds.GetValue(runtime, _ => new RenderWorld());

    public static RenderWorld? Current => Runtime.CurrentOrNull is { } runtime ? Of(runtime) : null;

    public static void Set<T>(List<T> list, T item, bool present)
        where T : class
    {
        if (present)
        {
            if (!list.Contains(item))
            {
                list.Add(item);
            }
        }
        else
        {
            list.Remove(item);
        }
    }
}
