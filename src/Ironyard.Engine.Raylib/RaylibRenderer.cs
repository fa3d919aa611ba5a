/*
 * Runs the frame and owns the GPU objects it needs. RenderFrame resets the counters, prepares the
 * sun's map once, draws the cameras that have a target texture, then the others into the shared
 * scene image, which Present stretches over the window. Both kinds go through DrawCamera, which
 * culls renderers, splits their sub-meshes into direct, streamed and see-through draws, and then
 * adds sky, lines and particles. Lit meshes reach raylib through DrawChunk, which rewrites the one
 * shared litMaterial for each draw. PrepareShadows must run before DrawCamera, since it decides
 * which lit shader is used. Construction and disposal need a live GL context.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Ironyard.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// Draws a runtime's cameras: shadow map, lit meshes, lines and particles into an off-screen image of
/// the scaled size, then that image to the window through the post-processing pass.
/// </summary>
/// <remarks>
/// Engine space is left-handed. The cameras' own projections (left-handed, +Z forward) go to the GPU
/// unchanged, so nothing is mirrored; only the winding differs, and meshes reverse it when uploaded.
/// </remarks>
internal sealed partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly GpuResources resources = new();
    // Vehicles' merged meshes and small meshes by material across objects: the main pass's solid and
    // see-through streams, and one stream for the sun's map.
    private readonly MeshStreams streams = new();
    private readonly MeshStreams shadowStreams = new(positionsOnly: true);
    private readonly MeshStreams seeThrough = new();

    // A stream's triangles are already in world space.
    private static readonly Action<RaylibRenderer, Raylib_cs.Mesh, EngineMaterial?, bool, int> DrawStream =
        static (r, mesh, material, shadowed, tris) => r.DrawChunk(mesh, material, Matrix4x4.Identity.ToRaylib(), shadowed, tris);
    private readonly LitProgram plainLit;
    private readonly LitProgram shadowedLit;
    private readonly Shader depthOnly;
    private readonly Shader post;
    /// <summary>
    /// Shared by the lit draws: DrawChunk swaps its shader, colour and texture each time, so
    /// nothing may rely on what an earlier draw left in it.
    /// </summary>
    private RlMaterial litMaterial;
    private RlMaterial depthMaterial;
    private readonly RlTexture white;
    private readonly int postTexel;
    private readonly int postVignette;
    /// <summary>
    /// Null until a frame first needs shadows; replaced when the size setting changes.
    /// </summary>
    private ShadowMap? shadowMap;
    /// <summary>
    /// An Id of 0 means it has not been created yet.
    /// </summary>
    private RenderTexture2D scene;
    private bool shadowsThisFrame;
    /// <summary>
    /// Runs on through the whole frame; a single pass is measured as the difference between two
    /// readings.
    /// </summary>
    private int drawCalls;
    private long triangles;
    private int shadowDraws;
    private int mainDraws;
    /// <summary>
    /// Names of the materials drawn by the current camera. Materials sharing a name count as one,
    /// and a missing material counts under the empty name.
    /// </summary>
    private readonly HashSet<string> passMaterials = new(StringComparer.Ordinal);
    private int mainMaterials;

    public RaylibRenderer()
    {
        plainLit = new LitProgram(shadowed: false);
        shadowedLit = new LitProgram(shadowed: true);
        depthOnly = LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        // Without a vertex source raylib uses its default one, which supplies the fragTexCoord and
        // fragColor the fragment source reads.
        post = LoadShaderFromMemory(null, RaylibShaders.PostFragment);
        if (!IsShaderValid(plainLit.shader) || !IsShaderValid(shadowedLit.shader) || !IsShaderValid(depthOnly) || !IsShaderValid(post))
        {
            throw new InvalidOperationException("The GPU did not accept the game's shaders (see the raylib lines in the log).");
        }

        postTexel = GetShaderLocation(post, "texel");
        postVignette = GetShaderLocation(post, "vignette");
        litMaterial = LoadMaterialDefault();
        litMaterial.Shader = plainLit.shader;
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depthOnly;
        // Wraps raylib's built-in white texel, so an untextured material shows its plain colour.
        // It belongs to raylib and is not unloaded here.
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        particleTexture = MakeParticleTexture();
        LoadSky();
    }

    /// <summary>Draws every camera of the runtime and puts the result on the screen (inside BeginDrawing).</summary>
    public void RenderFrame(Runtime runtime, int screenWidth, int screenHeight)
    {
        drawCalls = 0;
        triangles = 0;
        shadowDraws = 0;
        mainDraws = 0;
        mainMaterials = 0;
        resources.Sweep();
        var world = RenderWorld.Of(runtime);
        world.RefreshBatches();
        // Lower depth draws first, so later cameras paint over earlier ones; equal depths keep
        // their list order.
        var cameras = world.cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToList();
        // One shadow map serves all cameras of the frame, so it is aimed for the one most likely
        // on screen: the main camera, else the first that draws to the window, else any.
        var focus = Camera.main ?? cameras.FirstOrDefault(c => c.targetTexture == null) ?? cameras.FirstOrDefault();
        PrepareShadows(world, focus);

        // raylib's texture modes do not nest, so these cameras must be finished before the scene
        // image is opened below.
        foreach (var camera in cameras.Where(c => c.targetTexture != null))
        {
            DrawIntoTarget(world, camera);
        }

        if (QualitySettings.renderResolution is { width: > 0, height: > 0 } fixedSize)
        {
            EnsureScene(fixedSize.width, fixedSize.height);
        }
        else
        {
            // A window of 1920 by 1080 at scale 0.75 gives 1440 by 810. The floor of 1 keeps a
            // window of zero size from asking for an empty image.
            EnsureScene((int)MathF.Max(1f, MathF.Round(screenWidth * QualitySettings.renderScale)), (int)MathF.Max(1f, MathF.Round(screenHeight * QualitySettings.renderScale)));
        }
        BeginTextureMode(scene);
        // Black remains wherever no camera's rectangle reaches; the cameras clear only their own
        // area.
        ClearBackground(Raylib_cs.Color.Black);
        foreach (var camera in cameras.Where(c => c.targetTexture == null))
        {
            DrawCamera(world, camera, scene.Texture.Width, scene.Texture.Height);
        }

        EndTextureMode();
        // Presenting adds a draw call of its own, so the counters are published after it.
        Present(screenWidth, screenHeight);
        RenderStats.drawCalls = drawCalls;
        RenderStats.triangles = triangles;
        var counters = runtime.RenderStats;
        counters.shadowPassDrawCalls = shadowDraws;
        counters.mainPassDrawCalls = mainDraws;
        counters.mainPassMaterials = mainMaterials;
    }

    public void RenderCamera(Camera camera)
    {
        // Without a target of its own or a running runtime there is nothing to draw into or from.
        // Otherwise the shadow map is aimed afresh at this camera, and the next RenderFrame aims
        // it again.
        if (camera.targetTexture == null || Runtime.CurrentOrNull is not { } runtime)
        {
            return;
        }

        var world = RenderWorld.Of(runtime);
        world.RefreshBatches();
        PrepareShadows(world, camera);
        DrawIntoTarget(world, camera);
    }

    public unsafe bool ReadPixels(RenderTexture source, Ironyard.Engine.Rendering.Texture2D destination)
    {
        // A target that no camera has drawn yet has no picture to give, and the destination stays
        // untouched.
        if (source.NativeHandle is not GpuTarget { drawn: true } target)
        {
            return false;
        }

        var image = LoadImageFromTexture(target.texture.Texture);
        try
        {
            // GL hands back a render texture bottom row first; the flip puts the top row first.
            ImageFlipVertical(ref image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            // The format step above guarantees four bytes per pixel. The destination must hold at
            // least width times height pixels, or CopyTo throws; the finally block still frees the
            // image then.
            new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height).CopyTo(destination.pixels);
        }
        finally
        {
            UnloadImage(image);
        }

        return true;
    }

    public void Release(RenderTexture texture) => resources.Release(texture);

    /// <summary>The GPU copy of a texture, uploaded or refreshed as needed (UI images use it).</summary>
    public RlTexture TextureOf(Ironyard.Engine.Rendering.Texture2D texture) => resources.TextureOf(texture);

    private void DrawIntoTarget(RenderWorld world, Camera camera)
    {
        var target = resources.TargetOf(camera.targetTexture!);
        BeginTextureMode(target.texture);
        DrawCamera(world, camera, target.texture.Texture.Width, target.texture.Texture.Height);
        EndTextureMode();
        // ReadPixels refuses the target until this is set.
        target.drawn = true;
    }

    private void DrawCamera(RenderWorld world, Camera camera, int targetWidth, int targetHeight)
    {
        // The camera's rectangle is in fractions of the target. Rounding the edges, not the size,
        // lets neighbours share a pixel edge: on a target 1281 wide, a split at 0.5 gives both the
        // same column. An empty rectangle draws nothing.
        var r = camera.rect;
        var x0 = (int)MathF.Round(Math.Clamp(r.xMin, 0f, 1f) * targetWidth);
        var y0 = (int)MathF.Round(Math.Clamp(r.yMin, 0f, 1f) * targetHeight);
        var x1 = (int)MathF.Round(Math.Clamp(r.xMax, 0f, 1f) * targetWidth);
        var y1 = (int)MathF.Round(Math.Clamp(r.yMax, 0f, 1f) * targetHeight);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        // Anything still queued belongs to the old viewport and must be drawn under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, y0, x1 - x0, y1 - y0);
        Clear(camera, x0, y0, x1 - x0, y1 - y0);

        var view = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        var frustum = new Frustum(view * projection);
        var eye = camera.transform.position;
        SetFrameUniforms(eye);
        Begin3D(view, projection);
        var see = new List<(float distance, Renderer renderer, int sub, EngineMaterial material)>();
        var meshDrawsBefore = drawCalls;
        passMaterials.Clear();
        streams.Begin();
        foreach (var renderer in world.renderers)
        {
            if (renderer is not MeshRenderer mr || !mr.enabled || mr.batch != null || (camera.cullingMask & (1 << mr.gameObject.layer)) == 0 || mr.mesh is not { } mesh)
            {
                continue;
            }

            if (!frustum.Sees(mr.bounds))
            {
                continue;
            }

            var world4 = mr.transform.localToWorldMatrix;
            var gpu = resources.MeshOf(mesh);
            var materials = mr.MaterialsNoCopy;
            var streamed = Streamed(mr, mesh);
            // Without materials, all sub-meshes draw in plain white. Otherwise the shorter list
            // decides: three sub-meshes with two materials draw two.
            var count = materials.Length == 0 ? gpu.chunks.Length : Math.Min(gpu.chunks.Length, materials.Length);
            for (var s = 0; s < count; s++)
            {
                var material = materials.Length == 0 ? null : materials[s];
                if (material is { transparent: true })
                {
                    // The squared distance sorts the same as the true one and saves the root.
                    // Sub-meshes of one renderer tie, and the stable sort keeps them in order.
                    see.Add((Vector3.DistanceSquared(eye, mr.bounds.center), mr, s, material));
                    continue;
                }

                if (streamed)
                {
                    streams.Add(gpu, s, material, world4, mr.receiveShadows);
                    continue;
                }

                DrawSubMesh(gpu, s, material, world4, mr.receiveShadows);
            }
        }

        // Must come before the sky and the see-through pass, which both test against the depth
        // these triangles write.
        streams.Draw(this, DrawStream);

        // Holds the count before the sky, then the sky's own share: 40 before and 41 after leave
        // 1. An orthographic camera gets no sky box and keeps the horizon colour from Clear.
        var skyDraws = drawCalls;
        if (camera.clearFlags == CameraClearFlags.Skybox && !camera.orthographic)
        {
            DrawSky(camera);
        }

        skyDraws = drawCalls - skyDraws;
        if (see.Count > 0)
        {
            // See-through surfaces go last and far to near, without writing depth. Small ones of one material
            // (scorch marks, blob shadows) share a stream, far to near within it; the streams follow in the order
            // of their farthest piece.
            Rlgl.DisableDepthMask();
            seeThrough.Begin();
            foreach (var (_, renderer, sub, material) in see.OrderByDescending(e => e.distance))
            {
                var mr = (MeshRenderer)renderer;
                var gpu = resources.MeshOf(mr.mesh!);
                if (Streamed(mr, mr.mesh!))
                {
                    seeThrough.Add(gpu, sub, material, mr.transform.localToWorldMatrix, mr.receiveShadows);
                    continue;
                }

                DrawSubMesh(gpu, sub, material, mr.transform.localToWorldMatrix, mr.receiveShadows);
            }

            seeThrough.Draw(this, DrawStream);
            // Only after the streams have drawn, as adding to a stream merely collects triangles.
            Rlgl.EnableDepthMask();
        }

        // Covers solid and see-through meshes but leaves out the sky, and lines and particles come
        // later. With 10 calls before, 100 now and 1 for the sky, the count is 89.
        if (camera == Camera.main)
        {
            mainDraws = drawCalls - meshDrawsBefore - skyDraws;
            mainMaterials = passMaterials.Count;
        }

        DrawLines(world, camera, frustum);
        DrawParticles(world, camera);
        // Pops the projection that Begin3D pushed; the viewport then goes back to the full target
        // for whatever draws next.
        EndMode3D();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private static void Clear(Camera camera, int x, int y, int width, int height)
    {
        if (camera.clearFlags == CameraClearFlags.Nothing)
        {
            return;
        }

        // A GL clear ignores the viewport, so the scissor is what keeps it inside this camera's
        // rectangle.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        var c = (camera.clearFlags == CameraClearFlags.Skybox ? RenderSettings.horizonColor : camera.backgroundColor).ToRaylib();
        Rlgl.ClearColor(c.R, c.G, c.B, 255);
        if (camera.clearFlags == CameraClearFlags.Depth)
        {
            // ClearScreenBuffers wipes colour and depth together; masking colour leaves the
            // picture of earlier cameras in place while depth starts anew.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Whether the renderer's opaque sub-meshes join their material's stream rather than draw on their own:
    /// a vehicle's merged mesh, or any small one; large ones (the ground, the scenery) keep their own draws.
    /// </summary>
    private static bool Streamed(MeshRenderer renderer, Ironyard.Engine.Rendering.Mesh mesh) =>
        QualitySettings.dynamicBatching && (mesh.vertexCount <= QualitySettings.DynamicBatchVertices || renderer.GetComponent<PartBatch>() != null);

    private void DrawSubMesh(GpuMesh gpu, int sub, EngineMaterial? material, Matrix4x4 world, bool receiveShadows)
    {
        var transform = world.ToRaylib();
        // Chunks and triangle counts run in parallel, so one index serves both.
        for (var c = 0; c < gpu.chunks[sub].Length; c++)
        {
            DrawChunk(gpu.chunks[sub][c], material, transform, receiveShadows, gpu.triangleCounts[sub][c]);
        }
    }

    private unsafe void DrawChunk(Raylib_cs.Mesh chunk, EngineMaterial? material, System.Numerics.Matrix4x4 transform, bool receiveShadows, int triangleCount)
    {
        // Chosen per draw, because receivers and non-receivers mix within one pass. Without a
        // finished map, all fall back to the plain shader.
        litMaterial.Shader = (shadowsThisFrame && receiveShadows ? shadowedLit : plainLit).shader;
        passMaterials.Add(material?.name ?? "");
        // The maps live in native memory, so writing through the pointer changes the material
        // itself.
        var albedo = &litMaterial.Maps[(int)MaterialMapIndex.Albedo];
        albedo->Color = (material?.color ?? Ironyard.Engine.Rendering.Color.white).ToRaylib();
        albedo->Texture = material?.mainTexture is { } texture ? resources.TextureOf(texture) : white;
        DrawMesh(chunk, litMaterial, transform);
        drawCalls++;
        triangles += triangleCount;
    }

    /// <summary>Like BeginMode3D, but with the engine's own matrices.</summary>
    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // Stands in for raylib's call, so it must leave what EndMode3D expects: one pushed
        // projection to pop. The flush comes first because queued quads belong to the old
        // matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view.ToRaylib());
        Rlgl.EnableDepthTest();
    }

    private void SetFrameUniforms(Vector3 eye)
    {
        var sun = ActiveLight();
        var direction = sun?.transform.forward ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        // Without a sun the light is black and only the ambient colour remains; the direction
        // still gets a unit vector.
        var light = sun == null ? Vector3.Zero : RaylibConvert.Rgb(sun.color) * sun.intensity;
        var strength = Math.Clamp(sun?.shadowStrength ?? 0f, 0f, 1f);
        // DrawChunk may switch between the two programs from one draw to the next, so both get the
        // same light, fog and eye.
        foreach (var program in (ReadOnlySpan<LitProgram>)[plainLit, shadowedLit])
        {
            var shader = program.shader;
            SetShaderValue(shader, program.lightDir, direction, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, program.lightColor, light, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, program.ambientColor, RaylibConvert.Rgb(RenderSettings.ambientLight), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, program.viewPos, eye, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, program.fogOn, RenderSettings.fog ? 1 : 0, ShaderUniformDataType.Int);
            SetShaderValue(shader, program.fogColor, RaylibConvert.Rgb(RenderSettings.fogColor), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, program.fogDensity, RenderSettings.fogDensity, ShaderUniformDataType.Float);
        }

        SetShaderValue(shadowedLit.shader, shadowedLit.shadowStrength, strength, ShaderUniformDataType.Float);
    }

    private static Light? ActiveLight()
    {
        if (Runtime.CurrentOrNull is not { } runtime)
        {
            return null;
        }

        // The first enabled light in the list acts as the sun. Lighting, shadows and sky all ask
        // here, so they agree on it.
        foreach (var light in RenderWorld.Of(runtime).lights)
        {
            if (light.isActiveAndEnabled)
            {
                return light;
            }
        }

        return null;
    }

    private void EnsureScene(int width, int height)
    {
        // Reallocates only when the size changes, as this is called each frame.
        if (scene.Id != 0 && scene.Texture.Width == width && scene.Texture.Height == height)
        {
            return;
        }

        if (scene.Id != 0)
        {
            UnloadRenderTexture(scene);
        }

        scene = LoadRenderTexture(width, height);
        SetTextureFilter(scene.Texture, TextureFilter.Bilinear);
    }

    private void Present(int screenWidth, int screenHeight)
    {
        // The negative height makes raylib read the image upside down, which undoes the bottom-up
        // rows of a render texture.
        var source = new Rectangle(0, 0, scene.Texture.Width, -scene.Texture.Height);
        var target = new Rectangle(0, 0, screenWidth, screenHeight);
        if (QualitySettings.postProcessing)
        {
            // The size of one pixel in texture coordinates, taken from the scene image and not the
            // window: 1440 by 810 gives 1/1440 and 1/810.
            SetShaderValue(post, postTexel, new Vector2(1f / scene.Texture.Width, 1f / scene.Texture.Height), ShaderUniformDataType.Vec2);
            SetShaderValue(post, postVignette, 0.32f, ShaderUniformDataType.Float);
            BeginShaderMode(post);
            DrawTexturePro(scene.Texture, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
            EndShaderMode();
        }
        else
        {
            DrawTexturePro(scene.Texture, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        drawCalls++;
    }

    public unsafe void Dispose()
    {
        resources.Dispose();
        streams.Dispose();
        shadowStreams.Dispose();
        seeThrough.Dispose();
        shadowMap?.Dispose();
        if (scene.Id != 0)
        {
            UnloadRenderTexture(scene);
        }

        UnloadTexture(particleTexture);
        // The materials' maps point at textures owned elsewhere; only the shaders are ours.
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        litMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        // UnloadMaterial also unloads the shader the material holds, and DrawChunk may have left
        // either one there. Putting plainLit back means each lit shader is freed exactly once,
        // with shadowedLit following by itself.
        litMaterial.Shader = plainLit.shader;
        UnloadMaterial(litMaterial);
        UnloadShader(shadowedLit.shader);
        // The depth and sky shaders go with their materials, so they need no unloading of their
        // own.
        UnloadMaterial(depthMaterial);
        UnloadMaterial(skyMaterial);
        UnloadShader(post);
    }
}
