using System.Numerics;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// Depth as seen from the sun, over a square area around what the camera looks at. Surfaces farther
/// from the sun than the stored depth are in shadow.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        this.size = size;
        var fbo = Rlgl.LoadFramebuffer();
        var depthId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        uint colorId = 0;
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // Some GL 3.3 drivers refuse a target without a colour buffer.
            unsafe
            {
                colorId = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            Rlgl.FramebufferAttach(fbo, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }

        depth = new RlTexture { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = colorId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = depth,
        };
        valid = Rlgl.FramebufferComplete(fbo);
    }

    public int size { get; }

    public bool valid { get; }

    public RenderTexture2D target { get; }

    public RlTexture depth { get; }

    public Matrix4x4 view { get; private set; }

    public Matrix4x4 projection { get; private set; }

    public Matrix4x4 viewProjection => view * projection;

    /// <summary>
    /// Aims the map along the light over the casters near the camera: small scenes get the whole map,
    /// large ones the area up to the shadow distance in front of the camera.
    /// </summary>
    public void Aim(Vector3 lightDirection, Vector3 cameraPosition, Vector3 cameraForward, Bounds? casters, float shadowDistance)
    {
        var radius = shadowDistance * 0.5f;
        var centre = cameraPosition + cameraForward * radius;
        if (casters is { } box && box.extents.Length() + 4f < radius)
        {
            radius = box.extents.Length() + 4f;
            centre = box.center;
        }

        var up = MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Quaternion.LookRotation(lightDirection, up);
        var inverse = Quaternion.Inverse(rotation);

        // Snapping the centre to whole texels keeps shadow edges from crawling as the camera moves.
        var texel = radius * 2f / size;
        var local = Vector3.Transform(centre, inverse);
        local = new Vector3(MathF.Round(local.X / texel) * texel, MathF.Round(local.Y / texel) * texel, local.Z);
        centre = Vector3.Transform(local, rotation);

        var eye = centre - lightDirection * radius * 3f;
        view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(inverse);
        projection = ClipMath.Orthographic(radius, radius, 0.1f, radius * 6f);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture too.
        Rlgl.UnloadFramebuffer(target.Id);
        if (target.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
        }
    }
}
