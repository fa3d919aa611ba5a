using System.Numerics;
using Ironyard.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Ironyard.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Ironyard.Engine.Raylib;

internal sealed partial class RaylibRenderer
{
    private readonly EngineMesh skyBox = MeshPrimitives.Box(1f);
    private Shader sky;
    private RlMaterial skyMaterial;
    private int skyZenith;
    private int skyHorizon;
    private int skySunDir;
    private int skySunColor;

    private void LoadSky()
    {
        sky = LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        skyZenith = GetShaderLocation(sky, "zenith");
        skyHorizon = GetShaderLocation(sky, "horizon");
        skySunDir = GetShaderLocation(sky, "sunDir");
        skySunColor = GetShaderLocation(sky, "sunColor");
        skyMaterial = LoadMaterialDefault();
        skyMaterial.Shader = sky;
    }

    /// <summary>
    /// A box around the eye, coloured by the direction looked in. Drawn after the solid meshes at the far plane
    /// and tested against their depth, so the sky shades only the pixels still clear (less than half in a battle).
    /// </summary>
    private void DrawSky(Camera camera)
    {
        var sun = ActiveLight();
        SetShaderValue(sky, skyZenith, RaylibConvert.Rgb(RenderSettings.skyColor), ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skyHorizon, RaylibConvert.Rgb(RenderSettings.horizonColor), ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skySunDir, sun?.transform.forward ?? -Vector3.UnitY, ShaderUniformDataType.Vec3);
        SetShaderValue(sky, skySunColor, sun == null ? Vector3.Zero : RaylibConvert.Rgb(sun.color) * sun.intensity, ShaderUniformDataType.Vec3);
        var size = camera.farClipPlane;
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(camera.transform.position);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var chunk in resources.MeshOf(skyBox).chunks[0])
        {
            DrawMesh(chunk, skyMaterial, model.ToRaylib());
            drawCalls++;
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
