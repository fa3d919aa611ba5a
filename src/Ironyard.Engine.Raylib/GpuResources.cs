/*
 * Caches the GPU side of engine meshes, textures and render textures. Each lookup follows the
 * object's NativeHandle, accepts it only if this instance owns it, and otherwise uploads and
 * registers a new one. Every upload is held both in a list beside a weak reference to its engine
 * object and in the owned set, and the two must change together. Sweep, Release and Dispose free
 * uploads through raylib, so they must run on the thread that holds the graphics context.
 */
using Ironyard.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Ironyard.Engine.Rendering.Mesh;
using EngineTexture = Ironyard.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// Uploads of engine meshes, textures and render textures, made on first use and redone when their
/// version changes. Uploads whose engine object has been collected are freed every few seconds.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    /// <summary>
    /// The weak reference lets an engine object be collected although it is listed, while the
    /// strong one keeps the upload at hand to be freed.
    /// </summary>
    private readonly List<(WeakReference<EngineMesh> owner, GpuMesh gpu)> meshes = [];
    private readonly List<(WeakReference<EngineTexture> owner, GpuTexture gpu)> textures = [];
    private readonly List<(WeakReference<RenderTexture> owner, GpuTarget gpu)> targets = [];
    /// <summary>
    /// Compared by reference. A handle left by another instance, or by this one before Dispose, is
    /// not in the set and so is never drawn with or freed here.
    /// </summary>
    private readonly HashSet<object> owned = new(ReferenceEqualityComparer.Instance);
    private int framesSinceSweep;

    public GpuMesh MeshOf(EngineMesh mesh)
    {
        if (mesh.NativeHandle is GpuMesh current && current.version == mesh.version && owned.Contains(current))
        {
            // Same version but moved vertices: the buffers are rewritten in place, which is
            // cheaper than uploading again.
            if (current.vertexVersion != mesh.vertexVersion)
            {
                current.RefreshMoving(mesh);
            }

            return current;
        }

        // The version changed, so the old upload is dropped from the records and freed before the
        // handle is overwritten; afterwards nothing on the mesh would lead to it.
        if (mesh.NativeHandle is GpuMesh stale && owned.Contains(stale))
        {
            Forget(meshes, stale);
            stale.Unload();
        }

        var uploaded = GpuMesh.Upload(mesh);
        mesh.NativeHandle = uploaded;
        meshes.Add((new WeakReference<EngineMesh>(mesh), uploaded));
        owned.Add(uploaded);
        return uploaded;
    }

    public unsafe RlTexture TextureOf(EngineTexture texture)
    {
        if (texture.NativeHandle is GpuTexture current && owned.Contains(current))
        {
            if (current.version != texture.version)
            {
                fixed (Color32* pixels = texture.pixels)
                {
                    // Overwrites the existing texture at the size it was created with, so the
                    // pixel array must still cover that size.
                    UpdateTexture(current.texture, pixels);
                }

                current.version = texture.version;
            }

            return current.texture;
        }

        RlTexture uploaded;
        fixed (Color32* pixels = texture.pixels)
        {
            // The image only borrows the pinned pixels and is never unloaded; the upload copies
            // them before the pin ends.
            var image = new Image { Data = pixels, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = LoadTextureFromImage(image);
        }

        if (texture.mipmaps)
        {
            // Mipmapped pictures are the tiled surfaces: they repeat across the uv range.
            GenTextureMipmaps(ref uploaded);
            SetTextureFilter(uploaded, TextureFilter.Trilinear);
            SetTextureWrap(uploaded, TextureWrap.Repeat);
        }
        else
        {
            SetTextureFilter(uploaded, TextureFilter.Bilinear);
        }

        var gpu = new GpuTexture(uploaded, texture.version);
        texture.NativeHandle = gpu;
        textures.Add((new WeakReference<EngineTexture>(texture), gpu));
        owned.Add(gpu);
        return uploaded;
    }

    /// <summary>
    /// Render targets have no version check: the size is fixed when the target is first made, and a
    /// different one needs Release first.
    /// </summary>
    public GpuTarget TargetOf(RenderTexture texture)
    {
        if (texture.NativeHandle is GpuTarget current && owned.Contains(current))
        {
            return current;
        }

        var target = new GpuTarget(LoadRenderTexture(texture.width, texture.height));
        SetTextureFilter(target.texture.Texture, TextureFilter.Bilinear);
        texture.NativeHandle = target;
        targets.Add((new WeakReference<RenderTexture>(texture), target));
        owned.Add(target);
        return target;
    }

    /// <summary>
    /// Frees a target at once instead of waiting for collection. Clearing the handle makes the next
    /// TargetOf create a new one; a texture without a target owned here is left alone.
    /// </summary>
    public void Release(RenderTexture texture)
    {
        if (texture.NativeHandle is GpuTarget target && owned.Contains(target))
        {
            Forget(targets, target);
            UnloadRenderTexture(target.texture);
            texture.NativeHandle = null;
        }
    }

    /// <summary>Frees uploads whose engine objects are gone; cheap enough to call every frame.</summary>
    public void Sweep()
    {
        // The first 299 calls return here and the 300th sweeps, which is every five seconds at 60
        // frames a second.
        if (++framesSinceSweep < 300)
        {
            return;
        }

        framesSinceSweep = 0;
        meshes.RemoveAll(e =>
        {
            if (e.owner.TryGetTarget(out _))
            {
                return false;
            }

            // Freeing inside the predicate works because RemoveAll asks once per entry and
            // returning true removes it, so no upload is freed twice.
            e.gpu.Unload();
            owned.Remove(e.gpu);
            return true;
        });
        textures.RemoveAll(e =>
        {
            if (e.owner.TryGetTarget(out _))
            {
                return false;
            }

            UnloadTexture(e.gpu.texture);
            owned.Remove(e.gpu);
            return true;
        });
        targets.RemoveAll(e =>
        {
            if (e.owner.TryGetTarget(out _))
            {
                return false;
            }

            UnloadRenderTexture(e.gpu.texture);
            owned.Remove(e.gpu);
            return true;
        });
    }

    /// <summary>
    /// Engine objects keep their old handles, but with owned emptied those no longer count as
    /// uploads, and a second Dispose finds nothing to free.
    /// </summary>
    public void Dispose()
    {
        foreach (var (_, gpu) in meshes)
        {
            gpu.Unload();
        }

        foreach (var (_, gpu) in textures)
        {
            UnloadTexture(gpu.texture);
        }

        foreach (var (_, gpu) in targets)
        {
            UnloadRenderTexture(gpu.texture);
        }

        meshes.Clear();
        textures.Clear();
        targets.Clear();
        owned.Clear();
    }

    /// <summary>
    /// Only removes the records; the caller must free the GPU object itself.
    /// </summary>
    private void Forget<TOwner, TGpu>(List<(WeakReference<TOwner> owner, TGpu gpu)> list, TGpu gpu)
        where TOwner : class
        where TGpu : class
    {
        list.RemoveAll(e => ReferenceEquals(e.gpu, gpu));
        owned.Remove(gpu);
    }
}
