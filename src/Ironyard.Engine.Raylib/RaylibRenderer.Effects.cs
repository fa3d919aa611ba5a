/*
 * Draws line renderers and particle effects as textured quads turned towards the camera, fed
 * vertex by vertex into rlgl's batch. DrawCamera calls DrawLines and then DrawParticles inside its
 * 3D mode, after the meshes have filled the depth buffer, so solid things still hide these quads.
 * Both methods put their quads between BeginUnlit and EndUnlit, which flush the batch around the
 * changes to culling and depth writing. The order list is scratch space that DrawParticles refills
 * for each effect and blend pass.
 */
using System.Numerics;
using Ironyard.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Ironyard.Engine.Rendering.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Ironyard.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    private readonly RlTexture particleTexture;
    private readonly List<(float depth, int index)> order = [];

    private static RlTexture MakeParticleTexture()
    {
        // A soft round dot: one texture serves fire, sparks and smoke alike.
        var image = GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        var texture = LoadTextureFromImage(image);
        // The texture has its own copy on the GPU by now, so the image in main memory can go.
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private void DrawLines(RenderWorld world, Camera camera, Frustum frustum)
    {
        var eye = camera.transform.position;
        var forward = camera.transform.forward;
        var any = false;
        foreach (var renderer in world.renderers)
        {
            // A line needs two points to have a segment. The mask test picks one bit per layer:
            // layer 3 is drawn if bit value 8 is set.
            if (renderer is not LineRenderer { enabled: true } line || line.positionCount < 2 || (camera.cullingMask & (1 << line.gameObject.layer)) == 0 || !frustum.Sees(line.bounds))
            {
                continue;
            }

            // The state changes with the first visible line, so a camera that sees none pays for
            // no flush.
            if (!any)
            {
                BeginUnlit();
                any = true;
            }

            var points = line.WorldPoints();
            Rlgl.SetTexture(white.Id);
            Rlgl.Begin(DrawMode.Quads);
            // Width and colour run by point index, not by length: with three points last is 2, and
            // the points sit at 0, 0.5 and 1.
            var last = points.Length - 1;
            for (var i = 0; i < last; i++)
            {
                var (a, b) = (points[i], points[i + 1]);
                var (ta, tb) = ((float)i / last, (float)(i + 1) / last);
                // Orthographic view rays are parallel, so one direction serves all segments; in
                // perspective it is taken from the segment's middle to the eye.
                var toEye = camera.orthographic ? -forward : eye - (a + b) * 0.5f;
                var side = Vector3.Cross(b - a, toEye);
                // The cross product vanishes for a segment without length or one pointing straight
                // at the eye, and normalizing it would give NaN corners.
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                // Half a unit, because each corner moves to its own side: a width of 0.2 puts the
                // edges 0.1 either way from the line.
                side = Vector3.Normalize(side) * 0.5f;
                var wa = (line.startWidth + (line.endWidth - line.startWidth) * ta) * line.widthMultiplier;
                var wb = (line.startWidth + (line.endWidth - line.startWidth) * tb) * line.widthMultiplier;
                var ca = EngineColor.Lerp(line.startColor, line.endColor, ta).ToRaylib();
                var cb = EngineColor.Lerp(line.startColor, line.endColor, tb).ToRaylib();
                // Flushes first if four more vertices would not fit, so a quad is not split
                // between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                Vertex(a - side * wa, 0f, 0f, ca);
                Vertex(a + side * wa, 0f, 1f, ca);
                Vertex(b + side * wb, 1f, 1f, cb);
                Vertex(b - side * wb, 1f, 0f, cb);
            }

            Rlgl.End();
            drawCalls++;
        }

        if (any)
        {
            EndUnlit();
        }
    }

    private void DrawParticles(RenderWorld world, Camera camera)
    {
        if (world.particles.Count == 0)
        {
            return;
        }

        var right = camera.transform.right;
        var up = camera.transform.up;
        var eye = camera.transform.position;
        var forward = camera.transform.forward;
        BeginUnlit();
        // Smoke covers what is behind it, so it goes first; fire and sparks add light on top.
        foreach (var additive in new[] { false, true })
        {
            // rlgl flushes the batch when the mode changes, so quads already queued keep the
            // blending they were meant for.
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var effect in world.particles)
            {
                if (!effect.isActiveAndEnabled || (camera.cullingMask & (1 << effect.gameObject.layer)) == 0)
                {
                    continue;
                }

                var particles = effect.Particles;
                order.Clear();
                for (var i = 0; i < particles.Count; i++)
                {
                    var p = particles[i];
                    if (p.layer < effect.layers.Count && effect.layers[p.layer].additive == additive)
                    {
                        // Depth is the distance along the view direction, and the index leads back
                        // to the particle after sorting.
                        order.Add((Vector3.Dot(p.position - eye, forward), i));
                    }
                }

                if (order.Count == 0)
                {
                    continue;
                }

                // Alpha blending depends on order, so these go far to near within their effect;
                // additive light sums to the same in any order.
                if (!additive)
                {
                    order.Sort((x, y) => y.depth.CompareTo(x.depth));
                }

                Rlgl.SetTexture(particleTexture.Id);
                Rlgl.Begin(DrawMode.Quads);
                foreach (var (_, index) in order)
                {
                    var p = particles[index];
                    var layer = effect.layers[p.layer];
                    var t = p.Progress;
                    // Half the edge length, as corners are offset from the centre: sizes 1 to 3 at
                    // progress 0.5 with scale 1 give a size of 2, so half is 1.
                    var half = (layer.startSize + (layer.endSize - layer.startSize) * t) * p.sizeScale * 0.5f;
                    var color = EngineColor.Lerp(layer.startColor, layer.endColor, t).ToRaylib();
                    var (sin, cos) = MathF.SinCos(p.rotation);
                    // Turns the camera's own axes by the particle's rotation, so the quad spins in
                    // the view plane and keeps facing the camera.
                    var r = (right * cos + up * sin) * half;
                    var u = (up * cos - right * sin) * half;
                    Rlgl.CheckRenderBatchLimit(4);
                    Vertex(p.position - r - u, 0f, 1f, color);
                    Vertex(p.position - r + u, 0f, 0f, color);
                    Vertex(p.position + r + u, 1f, 0f, color);
                    Vertex(p.position + r - u, 1f, 1f, color);
                }

                Rlgl.End();
                drawCalls++;
            }
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        EndUnlit();
    }

    private static void BeginUnlit()
    {
        // Culling and depth state apply when a batch is drawn, not when vertices are queued, so
        // earlier quads must go out first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    private static void EndUnlit()
    {
        // The queued quads must be drawn while depth writing is still off. It has to be on again
        // afterwards for the next camera's clear too, because a GL depth clear obeys the mask.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v, Raylib_cs.Color c)
    {
        // Colour and texture coordinate come first: Vertex3f stores the vertex with whatever
        // values are current.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
