/*
 * Draws small scenes of coloured blocks into render textures through the shared test window, then
 * reads the pixels back to check them. Each test sets up the static quality and render settings it
 * depends on, places a camera, a sun and some blocks, and asks the host for a number of frames
 * before reading. Points to sample come from the camera's own projection, so a disagreement
 * between that maths and the GPU shows up as a wrong colour. Colours are compared with wide
 * margins because lighting alters them.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Raylib;
using Ironyard.Engine.Rendering;

namespace Ironyard.Desktop.Tests;

/// <summary>
/// The window in this test process: what the GPU draws must sit where the engine's own camera maths says,
/// in the left-handed world, and read back the right way up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderConventionTests(WindowFixture window)
{
    [DisplayFact]
    public void TheGpuImageAgreesWithTheEngineCamera() => window.Run(host =>
    {
        // These settings are static and outlive a test, so the ones that would disturb the colours
        // are set here and not assumed.
        QualitySettings.postProcessing = false;
        RenderSettings.ambientLight = new Color(0.25f, 0.25f, 0.25f);
        RenderSettings.fog = false;
        QualitySettings.shadows = false;

        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.fieldOfView = 40f;
        camera.targetTexture = new RenderTexture(256, 256);
        // Looking along +X from x = -10: the camera's right is world -Z.
        camera.transform.SetPositionAndRotation(new Vector3(-10f, 0f, 0f), Quaternion.Euler(0f, 90f, 0f));

        // The sun shines the way the camera looks: faces turned to the camera are bright, and only
        // those, so faces drawn inside out would show dark.
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = camera.transform.rotation;

        var red = Block(new Vector3(0f, 0f, -3f), Color.red);
        Block(new Vector3(0f, 0f, 3f), Color.blue);
        Block(new Vector3(0f, 3f, 0f), Color.green);

        host.Run(2);
        var picture = new Texture2D(256, 256);
        Assert.True(camera.targetTexture.ReadPixels(picture));

        // The thresholds ask for one strong channel and two weak ones, so shaded faces still match
        // while the black background and the other blocks do not.
        var (redX, _) = Centre(picture, p => p.r > 150 && p.g < 60 && p.b < 60);
        var (blueX, _) = Centre(picture, p => p.b > 150 && p.r < 60 && p.g < 60);
        var (_, greenY) = Centre(picture, p => p.g > 150 && p.r < 60 && p.b < 60);
        // The middle of the picture is 128, and 160 and 96 leave 32 pixels either side. A block 3
        // units off the axis at distance 10 projects about 105 pixels out (3 / (10 × tan 20°) ×
        // 128), so a correct picture passes easily and a mirrored one fails.
        Assert.True(redX > 160f, $"world -Z (the camera's right) was drawn at x {redX}");
        Assert.True(blueX < 96f, $"world +Z (the camera's left) was drawn at x {blueX}");
        Assert.True(greenY < 96f, $"up was drawn at row {greenY} (rows start at the top)");

        // The checks above prove only the side; this one ties the engine's projection to the very
        // pixel the GPU coloured, at about x 233 for the red block.
        var expected = camera.WorldToScreenPointTopLeft(red.transform.position);
        var under = picture.GetPixel((int)expected.X, (int)expected.Y);
        Assert.True(under.r > 150 && under.g < 60, $"the engine puts the red block at {expected}, where the GPU drew {under}");

        // A renderer of three materials costs three draws; a mesh past 16-bit indices is drawn in two parts.
        var before = RenderStats.drawCalls;
        // Three boxes with different materials become one mesh. They sit at y -2 and the balls
        // below at -3, both inside the view, which reaches about 3.6 units from the axis at this
        // distance.
        var (mesh, materials) = MeshCombine.Combine(
        [
            (MeshPrimitives.Box(0.5f), [new Material("A")], Matrix4x4.CreateTranslation(0f, -2f, 0f)),
            (MeshPrimitives.Box(0.5f), [new Material("B")], Matrix4x4.CreateTranslation(0f, -2f, 1f)),
            (MeshPrimitives.Box(0.5f), [new Material("C")], Matrix4x4.CreateTranslation(0f, -2f, -1f)),
        ]);
        var combined = new GameObject("combined");
        combined.AddComponent<MeshFilter>().sharedMesh = mesh;
        combined.AddComponent<MeshRenderer>().sharedMaterials = materials;
        var ball = MeshPrimitives.Sphere(0.05f, 32, 20);
        // A hundred balls need over 655 vertices each to pass 65535 together. Their hundred equal
        // materials must also come out merged, or the draw count below would be far above 2.
        var (heavy, heavyMaterials) = MeshCombine.Combine(Enumerable.Range(0, 100).Select(i => (ball, new[] { new Material("Many", Color.yellow) }, Matrix4x4.CreateTranslation(0f, -3f, i * 0.01f))));
        Assert.True(heavy.vertexCount > ushort.MaxValue);
        var many = new GameObject("many");
        many.AddComponent<MeshFilter>().sharedMesh = heavy;
        many.AddComponent<MeshRenderer>().sharedMaterials = heavyMaterials;
        host.Run(1);
        // The three blocks are still in the scene, so the earlier count is the base: 3 more for
        // the three materials and 2 for the split mesh.
        Assert.Equal(before + 3 + 2, RenderStats.drawCalls);
    });

    [DisplayFact]
    public void TexturesShowUprightAndFollowTheirChanges() => window.Run(host =>
    {
        QualitySettings.postProcessing = false;
        QualitySettings.shadows = false;
        RenderSettings.fog = false;
        RenderSettings.ambientLight = Color.black;

        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.targetTexture = new RenderTexture(200, 200);
        // Unrotated, the camera looks along +Z, and so does the sun, which therefore lights the
        // face that is sampled.
        camera.transform.position = new Vector3(0f, 0f, -4f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.shadows = LightShadows.None;

        // Top row first: red, green above blue, white.
        var picture = new Texture2D(2, 2);
        picture.SetPixel(0, 0, new Color32(255, 0, 0));
        picture.SetPixel(1, 0, new Color32(0, 255, 0));
        picture.SetPixel(0, 1, new Color32(0, 0, 255));
        picture.SetPixel(1, 1, new Color32(255, 255, 255));
        picture.Apply();
        // White, so that the texture's colours are not tinted by the material.
        var block = Block(Vector3.Zero, Color.white);
        block.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture = picture;

        Color32 At(float x, float y)
        {
            // The target is read afresh on every call, so each sample sees the latest drawing. The
            // z of -0.75 is the block's near face, half of its 1.5 edge.
            var image = new Texture2D(200, 200);
            Assert.True(camera.targetTexture.ReadPixels(image));
            var p = camera.WorldToScreenPointTopLeft(new Vector3(x, y, -0.75f));
            return image.GetPixel((int)p.X, (int)p.Y);
        }

        host.Run(1);
        // The face runs from -0.75 to 0.75, so each of the four texels is 0.75 wide and ±0.375 is
        // a texel's centre, away from blending at the edges. Upside down, red and blue would
        // change places; mirrored, red and green would.
        Near(new Color32(255, 0, 0), At(-0.375f, 0.375f));
        Near(new Color32(0, 255, 0), At(0.375f, 0.375f));
        Near(new Color32(0, 0, 255), At(-0.375f, -0.375f));

        picture.Fill(new Color32(255, 255, 0));
        picture.Apply();
        host.Run(1);
        // This corner was white, so only a texture uploaded again after Apply can make it yellow.
        Near(new Color32(255, 255, 0), At(0.375f, -0.375f));

        // Slot pictures: a switched-off camera draws only when asked, between frames.
        camera.enabled = false;
        picture.Fill(new Color32(0, 0, 255));
        picture.Apply();
        // No frame is run after the fill, so the blue can reach the target only through this call.
        camera.Render();
        Near(new Color32(0, 0, 255), At(0.375f, -0.375f));
    });

    [DisplayFact]
    public void TheSunsShadowFallsOnlyOnWhatTakesIt() => window.Run(host =>
    {
        QualitySettings.postProcessing = false;
        QualitySettings.shadows = true;
        QualitySettings.shadowMapSize = 1024;
        RenderSettings.fog = false;
        // Some ambient light keeps the shadowed ground above black, so the shadow is measured as a
        // ratio and not as missing light.
        RenderSettings.ambientLight = new Color(0.3f, 0.3f, 0.3f);

        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.targetTexture = new RenderTexture(256, 256);
        camera.transform.position = new Vector3(0f, 6f, -8f);
        camera.transform.LookAt(Vector3.Zero);
        // Straight down: the block's shadow lies right under it.
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        sun.shadows = LightShadows.Soft;

        var ground = Block(Vector3.Zero, Color.white);
        // Scaled, the 1.5 box becomes a slab 12 wide and 0.15 thick with its top at 0.075; the
        // samples at 0.08 lie just above it.
        ground.transform.localScale = new Vector3(8f, 0.1f, 8f);
        Block(new Vector3(0f, 2f, 0f), Color.white);

        (int Under, int Beside) Brightness()
        {
            host.Run(2);
            var image = new Texture2D(256, 256);
            Assert.True(camera.targetTexture.ReadPixels(image));
            int At(Vector3 p)
            {
                // Projects the world point to its pixel and adds the three channels, giving a
                // brightness from 0 to 765.
                var s = camera.WorldToScreenPointTopLeft(p);
                var c = image.GetPixel((int)s.X, (int)s.Y);
                return c.r + c.g + c.b;
            }

            // The block spans ±0.75, so the first point is in its shadow and the second, 3 units
            // aside, is clear. The camera sees the first beneath the block: its line of sight
            // passes the near face at a height of about 0.9, and the block's underside is at 1.25.
            return (At(new Vector3(0f, 0.08f, 0.4f)), At(new Vector3(3f, 0.08f, 0.4f)));
        }

        var shadowed = Brightness();
        // With 600 beside, the ground under the block must be below 420.
        Assert.True(shadowed.Under < shadowed.Beside * 0.7, $"no shadow under the block: {shadowed}");

        // A renderer that takes no shadow is drawn by the shader built without the lookup, in the same frame as one that does.
        ground.GetComponent<MeshRenderer>()!.receiveShadows = false;
        var untaken = Brightness();
        Assert.True(Math.Abs(untaken.Under - untaken.Beside) < 12, $"a shadow on a renderer that takes none: {untaken}");

        // Receiving is switched back on first, so that only the global setting can be what removes
        // the shadow.
        ground.GetComponent<MeshRenderer>()!.receiveShadows = true;
        QualitySettings.shadows = false;
        var off = Brightness();
        Assert.True(Math.Abs(off.Under - off.Beside) < 12, $"a shadow with shadows switched off: {off}");
        // Both ways of going without a shadow must light the ground identically, so the sums are
        // compared exactly.
        Assert.Equal(untaken, off);
    });

    /// <summary>Lit colours are close to the texture's, not equal: the sun adds a little sheen.</summary>
    private static void Near(Color32 expected, Color32 actual) =>
        Assert.True(Math.Abs(expected.r - actual.r) < 70 && Math.Abs(expected.g - actual.g) < 70 && Math.Abs(expected.b - actual.b) < 70, $"expected about {expected}, got {actual}");

    /// <summary>
    /// Makes a cube of edge 1.5 with its own material, so a test can change one block's texture
    /// without touching another.
    /// </summary>
    private static GameObject Block(Vector3 position, Color color)
    {
        var go = new GameObject("block");
        go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(1.5f);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(color.ToString(), color);
        go.transform.position = position;
        return go;
    }

    /// <summary>
    /// Averages the positions of the matching pixels, with rows counted from the top: matches at x
    /// 10, 11 and 12 give 11.
    /// </summary>
    private static (float x, float y) Centre(Texture2D picture, Func<Color32, bool> match)
    {
        float sx = 0, sy = 0;
        var n = 0;
        for (var y = 0; y < picture.height; y++)
        {
            for (var x = 0; x < picture.width; x++)
            {
                if (match(picture.GetPixel(x, y)))
                {
                    (sx, sy, n) = (sx + x, sy + y, n + 1);
                }
            }
        }

        // Stops a few stray pixels from passing for a block, and keeps the division below from
        // running with a count of zero.
        Assert.True(n > 50, "the colour was not drawn at all");
        return (sx / n, sy / n);
    }
}
