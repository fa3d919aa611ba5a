using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The pictures on the garage's block list. The scene starts with a plain tile per block type (the only
/// picture a machine without a GPU gets); on the first frame each kind's prefab is put in front of an
/// icon camera far below the garage, drawn into a render target, read back and laid over the tile.
/// </summary>
public sealed class BlockIcons : Behaviour
{
    /// <summary>Icon side in pixels; the list shows it at three quarters.</summary>
    public const int Size = 128;

    /// <summary>Where the kinds sit for their picture: far under the garage floor, out of every other view.</summary>
    private static readonly Vector3 Studio = new(0f, -400f, 0f);

    // Drawn on a colour no block uses, then keyed out, so the block lies on the tile with clean edges.
    private static readonly Color Key = new(1f, 0f, 1f);

    private const float FieldOfView = 24f;

    /// <summary>The list buttons to picture, set by the scene.</summary>
    public List<ButtonBlock> buttons = [];

    protected override void Start()
    {
        if (RenderBackend.current == null)
        {
            return;
        }

        var cameraObject = new GameObject("IconCamera");
        var camera = cameraObject.AddComponent<Camera>();
        // Drawn by hand below, never with the frame.
        camera.enabled = false;
        camera.fieldOfView = FieldOfView;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 60f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Key;
        var target = new RenderTexture(Size, Size) { name = "BlockIcon" };
        camera.targetTexture = target;
        var pictures = new Dictionary<string, Texture2D?>(StringComparer.Ordinal);
        try
        {
            foreach (var button in buttons)
            {
                if (button == null)
                {
                    continue;
                }

                if (!pictures.TryGetValue(button.nameBlock, out var picture))
                {
                    picture = Picture(button.nameBlock, button.typeBlock.blockType, camera, target);
                    pictures[button.nameBlock] = picture;
                }

                if (picture != null)
                {
                    Show(button, picture);
                }
            }
        }
        finally
        {
            target.Release();
            camera.targetTexture = null;
            Destroy(cameraObject);
        }
    }

    /// <summary>Puts the picture on the button and into its icon image.</summary>
    public static void Show(ButtonBlock button, Texture2D picture)
    {
        button.spriteBlock = picture;
        if (button.transform.childCount > 0 && button.transform.GetChild(0).GetComponent<Image>() is { } icon)
        {
            icon.sprite = picture;
        }
    }

    /// <summary>The plain tile of a block type: the picture until the rendered one is ready, and without a GPU.</summary>
    public static Texture2D Tile(TypeBlock.BlockType type)
    {
        var tint = TypeColour(type);
        var tile = Background();
        var inner = new Color32((byte)(tint.r * 255), (byte)(tint.g * 255), (byte)(tint.b * 255));
        for (var y = 34; y < Size - 34; y++)
        {
            for (var x = 34; x < Size - 34; x++)
            {
                var edge = x < 40 || y < 40 || x >= Size - 40 || y >= Size - 40;
                tile.SetPixel(x, y, edge ? Shade(inner, 0.7f) : inner);
            }
        }

        tile.Apply();
        return tile;
    }

    private static Texture2D? Picture(string kind, TypeBlock.BlockType type, Camera camera, RenderTexture target)
    {
        if (Resources.Load<Prefab>(BlockPrefabs.Prefix + kind) is not { } prefab)
        {
            return null;
        }

        var block = Instantiate(prefab, Studio, Pose(type));
        try
        {
            var renderers = block.GetComponentsInChildren<MeshRenderer>();
            if (renderers.Length == 0)
            {
                return null;
            }

            var bounds = renderers[0].bounds;
            foreach (var r in renderers)
            {
                bounds.Encapsulate(r.bounds);
            }

            Frame(camera, bounds);
            camera.Render();
            var shot = new Texture2D(Size, Size) { name = "Icon " + kind };
            if (!target.ReadPixels(shot))
            {
                return null;
            }

            return Compose(shot, type);
        }
        finally
        {
            // Out of every view at once; the object itself goes at the end of the frame.
            block.SetActive(false);
            Destroy(block);
        }
    }

    /// <summary>
    /// How a kind stands for its picture. A block's body lies along its −X from the face it is attached by,
    /// so what is mounted on top of a vehicle (guns, the radar, the booster) is turned with −X up; the rest
    /// lies with its long side to the camera.
    /// </summary>
    private static Quaternion Pose(TypeBlock.BlockType type) => type is TypeBlock.BlockType.Weapon or TypeBlock.BlockType.Radar or TypeBlock.BlockType.Utilities
        ? Quaternion.Euler(0f, 0f, -90f)
        : Quaternion.Euler(0f, 90f, 0f);

    /// <summary>A three-quarter view from above, as close as lets every corner of the bounds in with a margin.</summary>
    private static void Frame(Camera camera, Bounds bounds)
    {
        var rotation = Quaternion.Euler(26f, 35f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var inverse = Quaternion.Inverse(rotation);
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f) * 0.84f;
        var distance = 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f) * bounds.extents;
            var local = Vector3.Transform(corner, inverse);
            // The corner at depth (distance + z) must stay within tan × depth across and up.
            distance = MathF.Max(distance, MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Y)) / tan - local.Z);
        }

        camera.transform.SetPositionAndRotation(bounds.center - forward * distance, rotation);
    }

    /// <summary>The rendered block over the tile: key colour transparent, a soft shadow below it.</summary>
    private static Texture2D Compose(Texture2D shot, TypeBlock.BlockType type)
    {
        var picture = Background();
        var tint = TypeColour(type);
        var keyed = new bool[Size * Size];
        for (var i = 0; i < keyed.Length; i++)
        {
            var p = shot.pixels[i];
            keyed[i] = p.r > 245 && p.g < 10 && p.b > 245;
        }

        // A faint glow of the type's colour behind the block keeps the categories apart at a glance.
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x - Size * 0.5f) / (Size * 0.5f);
                var dy = (y - Size * 0.55f) / (Size * 0.5f);
                var glow = MathF.Max(0f, 1f - (dx * dx + dy * dy)) * 0.35f;
                if (glow > 0f)
                {
                    picture.SetPixel(x, y, Mix(picture.GetPixel(x, y), tint, glow));
                }
            }
        }

        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = y * Size + x;
                if (!keyed[i])
                {
                    var p = shot.pixels[i];
                    picture.SetPixel(x, y, new Color32(p.r, p.g, p.b));
                }
                else if (y >= 3 && x >= 2 && !keyed[(y - 3) * Size + x - 2])
                {
                    picture.SetPixel(x, y, Shade(picture.GetPixel(x, y), 0.62f));
                }
            }
        }

        picture.Apply();
        return picture;
    }

    // A dark tile with a light top edge and a rounded outline.
    private static Texture2D Background()
    {
        var tile = new Texture2D(Size, Size);
        const float radius = 14f;
        for (var y = 0; y < Size; y++)
        {
            var t = y / (float)(Size - 1);
            var shade = (byte)(74 - 34 * t);
            for (var x = 0; x < Size; x++)
            {
                var cx = Math.Clamp(x, radius, Size - 1 - radius);
                var cy = Math.Clamp(y, radius, Size - 1 - radius);
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d > radius)
                {
                    tile.SetPixel(x, y, new Color32(0, 0, 0, 0));
                    continue;
                }

                var border = d > radius - 2f || x < 2 || y < 2 || x >= Size - 2 || y >= Size - 2;
                tile.SetPixel(x, y, border ? new Color32(118, 126, 138) : new Color32(shade, (byte)(shade + 4), (byte)(shade + 10)));
            }
        }

        return tile;
    }

    private static Color TypeColour(TypeBlock.BlockType type) => type switch
    {
        TypeBlock.BlockType.Block => new Color(0.55f, 0.62f, 0.72f),
        TypeBlock.BlockType.Wheel => new Color(0.45f, 0.45f, 0.48f),
        TypeBlock.BlockType.Weapon => new Color(0.86f, 0.36f, 0.26f),
        TypeBlock.BlockType.Utilities => new Color(0.3f, 0.72f, 0.7f),
        TypeBlock.BlockType.Batary => new Color(0.62f, 0.8f, 0.3f),
        TypeBlock.BlockType.Radar => new Color(0.6f, 0.48f, 0.86f),
        _ => new Color(0.95f, 0.6f, 0.25f),
    };

    private static Color32 Mix(Color32 a, Color b, float t) => new(
        (byte)(a.r + (b.r * 255f - a.r) * t), (byte)(a.g + (b.g * 255f - a.g) * t), (byte)(a.b + (b.b * 255f - a.b) * t), a.a);

    private static Color32 Shade(Color32 c, float f) => new((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f), c.a);
}
