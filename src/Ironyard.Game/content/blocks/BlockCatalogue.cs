/*
 * Turns the catalogue's JSON text into a read-only list of block kinds and a table of named
 * material colours. Shared calls Load on first use, Load fetches the text, and Parse does the
 * work. Parse reads the materials first, because ReadKind and its helpers check each material name
 * against that finished table. The private constructor then indexes the kinds by name for Find,
 * which BlockPrefabs uses to build a prefab on request.
 */
using System.Text.Json;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>The block kinds and their materials, read once from the resource "Blocks/Catalogue".</summary>
public sealed class BlockCatalogue
{
    private static BlockCatalogue? shared;

    private readonly Dictionary<string, BlockKind> byName;

    private BlockCatalogue(IReadOnlyList<BlockKind> kinds, IReadOnlyDictionary<string, Color> materials)
    {
        Kinds = kinds;
        Materials = materials;
        byName = kinds.ToDictionary(k => k.Name, StringComparer.Ordinal);
    }

    /// <summary>Every kind, in catalogue order (the order of the garage block list).</summary>
    public IReadOnlyList<BlockKind> Kinds { get; }

    public IReadOnlyDictionary<string, Color> Materials { get; }

    /// <summary>
    /// The first read loads the catalogue and later reads return the same instance. If Load throws,
    /// nothing is stored, so the next read tries again.
    /// </summary>
    public static BlockCatalogue Shared => shared ??= Load();

    /// <summary>
    /// The match is exact and case-sensitive. An unknown name gives null, which the provider in
    /// BlockPrefabs passes on as "no prefab".
    /// </summary>
    public BlockKind? Find(string name) => byName.GetValueOrDefault(name);

    public static BlockCatalogue Load()
    {
        var asset = Resources.Load<TextAsset>("Blocks/Catalogue") ?? throw new InvalidDataException("The block catalogue resource Blocks/Catalogue is missing.");
        return Parse(asset.text);
    }

    /// <summary>Reads catalogue text; authored content, so a mistake stops with the name of the entry at fault.</summary>
    public static BlockCatalogue Parse(string json)
    {
        // The document is disposed on return, so everything kept must be read out before then.
        // That is why ReadKind ends its queries with ToList: a lazy one would run against a
        // disposed document.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var materials = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var m in root.GetProperty("materials").EnumerateObject())
        {
            // A repeated material name keeps its last colour, whereas a repeated block name is
            // rejected below.
            materials[m.Name] = Color.TryParseHtml(m.Value.GetString() ?? "", out var c) ? c : throw new InvalidDataException($"Material {m.Name}: bad colour.");
        }

        var kinds = new List<BlockKind>();
        foreach (var b in root.GetProperty("blocks").EnumerateArray())
        {
            var name = b.GetProperty("name").GetString() ?? "";
            try
            {
                kinds.Add(ReadKind(b, name, materials));
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // A missing property, a value of the wrong JSON type and a number that does not
                // fit arrive here as these three exception types. ReadKind and Material throw
                // FormatException for their own checks so that the block's name is added here too.
                throw new InvalidDataException($"Block {name}: {e.Message}", e);
            }
        }

        // This must run before the constructor, whose ToDictionary would also throw on a repeated
        // name, but with a less helpful message.
        var duplicate = kinds.GroupBy(k => k.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
        {
            throw new InvalidDataException($"Block {duplicate.Key} is listed twice.");
        }

        return new BlockCatalogue(kinds, materials);
    }

    private static BlockKind ReadKind(JsonElement b, string name, Dictionary<string, Color> materials)
    {
        // The name becomes the tail of a resource path, "Blocks/" + name, so a slash in it would
        // read as a further path level.
        if (name.Length == 0 || name.IndexOfAny([':', '|', '/', '\\']) >= 0)
        {
            throw new FormatException("a block name must be non-empty and free of ':', '|' and slashes");
        }

        var parameters = b.GetProperty("parameters").EnumerateArray()
            .Select(p => (Enum.Parse<ParametersBlock.NameParameter>(p[0].GetString()!), p[1].GetSingle()))
            .ToList();
        // BlockKind.Strength returns the value of the first parameter without looking at its name,
        // so the order in the catalogue matters. With strength 50 listed first, Strength is 50.
        if (parameters.Count == 0 || parameters[0].Item1 != ParametersBlock.NameParameter.strength)
        {
            throw new FormatException("the first parameter must be the strength");
        }

        var cells = b.GetProperty("cells");
        var parts = b.GetProperty("parts").EnumerateArray().Select(p => ReadPart(p, materials)).ToList();
        // Optional entries are switched off by leaving the key out. An explicit null counts as
        // present and fails when it is read.
        return new BlockKind(
            name,
            Enum.Parse<TypeBlock.BlockType>(b.GetProperty("type").GetString()!),
            b.GetProperty("title").GetString() ?? name,
            b.GetProperty("price").GetInt32(),
            b.GetProperty("mass").GetInt32(),
            parameters,
            (cells[0].GetInt32(), cells[1].GetInt32(), cells[2].GetInt32()),
            b.TryGetProperty("centred", out var centred) && centred.GetBoolean(),
            b.GetProperty("faces").EnumerateArray().Select(f => f.GetString()!).ToList(),
            parts,
            b.TryGetProperty("limitRot", out var lim) ? Vec(lim) : null,
            b.TryGetProperty("wheel", out var w) ? ReadWheel(w, materials) : null,
            b.TryGetProperty("gun", out var g) ? ReadGun(g, materials) : null,
            b.TryGetProperty("booster", out var boost) ? new BoosterSpec(boost.GetProperty("power").GetInt32(), boost.GetProperty("consumption").GetInt32()) : null);
    }

    /// <summary>
    /// Size, radius and height fall back to zero when left out, so a part lists only the measures
    /// it needs. Only the first character of the axis is kept, 'y' by default.
    /// </summary>
    private static BlockPart ReadPart(JsonElement p, Dictionary<string, Color> materials)
    {
        var material = Material(p.GetProperty("material"), materials);
        return new BlockPart(
            p.GetProperty("shape").GetString()!,
            Vec(p.GetProperty("center")),
            p.TryGetProperty("size", out var size) ? Vec(size) : Vector3.Zero,
            p.TryGetProperty("radius", out var r) ? r.GetSingle() : 0f,
            p.TryGetProperty("height", out var h) ? h.GetSingle() : 0f,
            p.TryGetProperty("axis", out var a) ? a.GetString()![0] : 'y',
            material);
    }

    private static WheelSpec ReadWheel(JsonElement w, Dictionary<string, Color> materials) => new(
        w.GetProperty("power").GetInt32(),
        w.GetProperty("radius").GetSingle(),
        w.GetProperty("width").GetSingle(),
        w.GetProperty("offset").GetSingle(),
        Material(w.GetProperty("tire"), materials),
        Material(w.GetProperty("rim"), materials),
        w.TryGetProperty("track", out var t) && t.GetBoolean(),
        w.TryGetProperty("length", out var l) ? l.GetSingle() : 0f);

    private static GunSpec ReadGun(JsonElement g, Dictionary<string, Color> materials) => new(
        g.GetProperty("kind").GetString()!,
        g.GetProperty("fireRate").GetSingle(),
        g.GetProperty("damage").GetSingle(),
        g.GetProperty("consumption").GetInt32(),
        g.GetProperty("scatter").GetSingle(),
        g.TryGetProperty("reach", out var reach) ? reach.GetSingle() : 0f,
        g.GetProperty("barrel").GetSingle(),
        g.GetProperty("caliber").GetSingle(),
        g.GetProperty("barrels").GetInt32(),
        Material(g.GetProperty("housing"), materials),
        Material(g.GetProperty("barrelMaterial"), materials),
        Material(g.GetProperty("accent"), materials));

    /// <summary>
    /// Returns the name, not the colour. Parts, wheels and guns all pass through here, so each
    /// material name in a loaded kind is a key of Materials.
    /// </summary>
    private static string Material(JsonElement e, Dictionary<string, Color> materials)
    {
        var name = e.GetString() ?? "";
        return materials.ContainsKey(name) ? name : throw new FormatException($"unknown material '{name}'");
    }

    private static Vector3 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
}
