/*
 * Renders the scene's depth as seen from the sun, for the lit shader to test against.
 * PrepareShadows runs before any camera is drawn, called by RenderFrame and RenderCamera. It
 * gathers the bounds of the casters near the focus camera, aims the map with them, draws the
 * casters the sun's frustum sees, and hands the result to the shadowed shader. The flag
 * shadowsThisFrame is cleared first and set last, so each early return makes DrawChunk fall back
 * to the plain lit shader.
 */
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ironyard.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    /// <summary>
    /// The codes rlgl's SetCullFace takes for the side to drop.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Renders the sun's depth map for this frame, or leaves the frame to the unshadowed lit shader.</summary>
    private unsafe void PrepareShadows(RenderWorld world, Camera? focus)
    {
        shadowsThisFrame = false;
        // The Normal slot carries the shadow map to the lit shader. Emptying it keeps a map
        // disposed below, or one from an earlier frame, from staying bound.
        litMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        var sun = ActiveLight();
        if (!QualitySettings.shadows || sun == null || sun.shadows == LightShadows.None || focus == null)
        {
            return;
        }

        if (shadowMap != null && shadowMap.size != QualitySettings.shadowMapSize)
        {
            shadowMap.Dispose();
            shadowMap = null;
        }

        shadowMap ??= new ShadowMap(QualitySettings.shadowMapSize);
        // An invalid map stays in the field, so creation is not tried again each frame, but only
        // after the size setting changes.
        if (!shadowMap.valid)
        {
            return;
        }

        var eye = focus.transform.position;
        var reach = QualitySettings.shadowDistance;
        Bounds? casters = null;
        foreach (var renderer in world.renderers)
        {
            if (renderer is MeshRenderer { enabled: true, castShadows: true, batch: null } mr && mr.mesh != null)
            {
                var b = mr.bounds;
                // Ground slabs larger than the shadow area would only blur the map.
                if (b.extents.Length() > reach || (b.center - eye).Length() > reach + b.extents.Length())
                {
                    continue;
                }

                if (casters is { } sum)
                {
                    sum.Encapsulate(b);
                    casters = sum;
                }
                else
                {
                    casters = b;
                }
            }
        }

        var direction = System.Numerics.Vector3.Normalize(sun.transform.forward);
        shadowMap.Aim(direction, eye, focus.transform.forward, casters, reach);
        var frustum = new Frustum(shadowMap.viewProjection);

        var drawsBefore = drawCalls;
        BeginTextureMode(shadowMap.target);
        ClearBackground(Raylib_cs.Color.White);
        Begin3D(shadowMap.view, shadowMap.projection);
        // Back faces into the map: lit faces then sit well in front of the depth they are tested against.
        Rlgl.SetCullFace(CullFront);
        shadowStreams.Begin();
        foreach (var renderer in world.renderers)
        {
            if (renderer is not MeshRenderer { enabled: true, castShadows: true, batch: null } mr || mr.mesh is not { } mesh || !frustum.Sees(mr.bounds))
            {
                continue;
            }

            var gpu = resources.MeshOf(mesh);
            var world4 = mr.transform.localToWorldMatrix;
            var transform = world4.ToRaylib();
            var materials = mr.MaterialsNoCopy;
            // Depth knows no materials: every streamed sub-mesh goes into one stream.
            var streamed = Streamed(mr, mesh);
            for (var s = 0; s < gpu.chunks.Length; s++)
            {
                // See-through sub-meshes cast no shadow. A sub-mesh without a material entry still
                // does.
                if (s < materials.Length && materials[s] is { transparent: true })
                {
                    continue;
                }

                if (streamed)
                {
                    shadowStreams.Add(gpu, s, null, world4, false);
                    continue;
                }

                foreach (var chunk in gpu.chunks[s])
                {
                    DrawMesh(chunk, depthMaterial, transform);
                    drawCalls++;
                }
            }
        }

        // The stream's triangles are already in world space, hence the identity matrix. The
        // renderer comes in as an argument, so the static lambda captures nothing.
        shadowStreams.Draw(this, static (r, mesh, _, _, _) =>
        {
            DrawMesh(mesh, r.depthMaterial, System.Numerics.Matrix4x4.Identity);
            r.drawCalls++;
        });

        // Other passes rely on back faces being culled, so this must be restored before leaving.
        Rlgl.SetCullFace(CullBack);
        shadowDraws = drawCalls - drawsBefore;
        EndMode3D();
        EndTextureMode();

        SetShaderValueMatrix(shadowedLit.shader, shadowedLit.lightVP, shadowMap.viewProjection.ToRaylib());
        // The step between neighbouring shadow samples in map coordinates: a map of 2048 gives
        // 1/2048, about 0.0005.
        SetShaderValue(shadowedLit.shader, shadowedLit.shadowTexel, 1f / shadowMap.size, ShaderUniformDataType.Float);
        litMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = shadowMap.depth;
        shadowsThisFrame = true;
    }
}
