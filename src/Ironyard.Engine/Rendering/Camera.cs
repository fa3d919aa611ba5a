using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// Looks along its object's +Z and draws the scene into its viewport (a part of the screen or of its
/// target texture). Screen points are in pixels with the origin at the bottom left, as the game logic
/// expects; <see cref="WorldToScreenPointTopLeft"/> gives the UI's top-left form.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>The viewport as fractions of the target, origin at the bottom left.</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float depth { get; set; }

    /// <summary>What <see cref="CameraClearFlags.SolidColor"/> clears to.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Layers this camera draws (bit n for layer n).</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var world = RenderWorld.Current;
            if (world == null)
            {
                return null;
            }

            foreach (var c in world.cameras)
            {
                if (c.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }

            return null;
        }
    }

    public static Camera[] allCameras => RenderWorld.Current?.cameras.ToArray() ?? [];

    /// <summary>The viewport in pixels of the target, origin at the bottom left.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = rect;
            var x0 = Math.Clamp(r.xMin, 0f, 1f) * w;
            var y0 = Math.Clamp(r.yMin, 0f, 1f) * h;
            var x1 = Math.Clamp(r.xMax, 0f, 1f) * w;
            var y1 = Math.Clamp(r.yMax, 0f, 1f) * h;
            return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));

    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to camera space (+Z forward, left-handed), row-vector convention like the transforms.</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));

    /// <summary>Camera space to clip space: x right, y up, depth -1 at the near plane and +1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix => orthographic
        ? ClipMath.Orthographic(orthographicSize * aspect, orthographicSize, nearClipPlane, farClipPlane)
        : ClipMath.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>Pixels from the bottom left of the target; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var px = pixelRect;
        return new Vector3(px.x + v.X * px.width, px.y + v.Y * px.height, v.Z);
    }

    /// <summary>As <see cref="WorldToScreenPoint"/> with y measured down from the top (UI coordinates).</summary>
    public Vector3 WorldToScreenPointTopLeft(Vector3 position)
    {
        var p = WorldToScreenPoint(position);
        return new Vector3(p.X, TargetSize.height - p.Y, p.Z);
    }

    /// <summary>0..1 across the viewport from the bottom left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point under a screen pixel, <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        var forward = transform.forward;
        var along = Vector3.Dot(ray.direction, forward);
        var start = Vector3.Dot(ray.origin - transform.position, forward);
        return ray.GetPoint(along > 1e-6f ? (screen.Z - start) / along : 0f);
    }

    /// <summary>The ray from the near plane through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var px = pixelRect;
        return ViewportPointToRay(new Vector3((screen.X - px.x) / px.width, (screen.Y - px.y) / px.height, 0f));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        var t = transform;
        if (orthographic)
        {
            var local = new Vector3(ndcX * orthographicSize * aspect, ndcY * orthographicSize, nearClipPlane);
            return new Ray(t.position + Vector3.Transform(local, t.rotation), t.forward);
        }

        var tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var direction = Vector3.Transform(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f), t.rotation);
        return new Ray(t.position + direction * nearClipPlane, direction);
    }

    /// <summary>Draws this camera now (into its target texture, for pictures); a no-op without a window.</summary>
    public void Render() => RenderBackend.current?.RenderCamera(this);

    protected internal override void OnEnable() => RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).cameras, this, true);

    protected internal override void OnDisable() => RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).cameras, this, false);

    private (int width, int height) TargetSize => targetTexture is { } rt ? (rt.width, rt.height) : (Screen.width, Screen.height);
}
