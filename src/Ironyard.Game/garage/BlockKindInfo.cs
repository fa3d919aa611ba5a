using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

/// <summary>
/// What the shop shows of a block kind, read once from its resource ("Blocks/" + name): display name,
/// price, mass and parameters. The values are authored content and never change while the game runs.
/// </summary>
public sealed record BlockKindInfo(string Title, int Price, int Mass, ParametersBlock[] Parameters)
{
    private static readonly Dictionary<string, BlockKindInfo> Known = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The kind's data, or null when no such block resource exists.</summary>
    public static BlockKindInfo? Of(string name)
    {
        lock (Gate)
        {
            if (Known.TryGetValue(name, out var known))
            {
                return known;
            }
        }

        if (Resources.Load<Prefab>("Blocks/" + name) is not { } prefab)
        {
            return null;
        }

        // A throwaway copy, switched off at once so it never meets the scene's physics or drawing.
        var copy = EngineObject.Instantiate(prefab);
        copy.SetActive(false);
        BlockKindInfo? info = null;
        if (copy.GetComponent<ConnectionPoint>() is { } cp)
        {
            info = new BlockKindInfo(cp.nameBlock, cp.GetPriceBlock, cp.blockMass,
                cp.parametersBlocks.Select(p => new ParametersBlock(p.parameterName, p.valueParameter)).ToArray());
        }

        EngineObject.Destroy(copy);
        if (info != null)
        {
            lock (Gate)
            {
                Known[name] = info;
            }
        }

        return info;
    }
}
