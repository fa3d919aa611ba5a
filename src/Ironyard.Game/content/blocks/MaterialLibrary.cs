using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>
/// One shared material per name, as resources "Materials/" + name: the catalogue's colours, the garage's
/// see-through highlights and the flame of the booster. Blocks that share a name share the object, so a
/// vehicle's combined mesh gets one sub-mesh per name.
/// </summary>
public static class MaterialLibrary
{
    public const string Prefix = "Materials/";
    public const string TranspRed = "TranspRed";
    public const string TranspGreen = "TranspGreen";
    public const string Flame = "Flame";
    public const string FlameCore = "FlameCore";

    private static readonly Dictionary<string, Material> Shared = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register() => Resources.RegisterProvider(Prefix, Find);

    /// <summary>The shared material of that name; an unknown name is an authoring mistake and stops loudly.</summary>
    public static Material Get(string name) =>
        Find(name) ?? throw new InvalidDataException($"No material named '{name}' in the catalogue or the library.");

    public static Material? Find(string name)
    {
        lock (Gate)
        {
            if (Shared.TryGetValue(name, out var known))
            {
                return known;
            }

            var made = Make(name);
            if (made != null)
            {
                Shared[name] = made;
            }

            return made;
        }
    }

    private static Material? Make(string name) => name switch
    {
        // Alpha a little under a half: the block stays readable through the tint.
        TranspRed => new Material(name, new Color(0.95f, 0.16f, 0.12f, 0.45f), transparent: true),
        TranspGreen => new Material(name, new Color(0.2f, 0.9f, 0.3f, 0.45f), transparent: true),
        Flame => new Material(name, new Color(1f, 0.55f, 0.12f, 0.6f), transparent: true),
        FlameCore => new Material(name, new Color(1f, 0.93f, 0.62f)),
        _ => BlockCatalogue.Shared.Materials.TryGetValue(name, out var colour) ? new Material(name, colour) : null,
    };
}
