/*
 * Checks the world-space plate component: how its opacity follows the distance to the main camera,
 * and how its health bar reacts to a maximum of zero. Each test builds bare objects in a fresh
 * world, and the fading test lets the host run so that the component updates itself.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Tests.Combat;

public sealed class NameplateTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(50f, 1f)]
    [InlineData(120f, 0f)]
    public void APlateFadesWhenTooNearOrTooFar(float distance, float alpha)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var plate = new GameObject("Plate");
        plate.transform.position = new Vector3(0f, 0f, distance);
        plate.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var look = plate.AddComponent<Look_at>();
        look.Image_fill_HP = new GameObject("Fill").AddComponent<Image>();
        look.Image_border = new GameObject("Border").AddComponent<Image>();
        // Starts halfway, so an end value of 0 or 1 shows that the component moved it.
        look.TransparencyImage = 0.5f;
        world.Host.RunSeconds(1.2);

        Assert.Equal(alpha, look.TransparencyImage, 3);
        Assert.Equal(alpha, look.Image_border.color.a, 3);
        // Turned to face the camera about the vertical only.
        Assert.True(Vector3.Dot(plate.transform.forward, -Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void AHealthBarWithNoMaximumIsLeftAlone()
    {
        var look = new GameObject("Plate").AddComponent<Look_at>();
        look.Image_fill_HP = new GameObject("Fill").AddComponent<Image>();
        look.SetPlayerHP(30, 60);
        Assert.Equal(0.5f, look.Image_fill_HP.fillAmount);
        // The first call gives 30 / 60 = 0.5. A maximum of 0 has no ratio, so the fill must keep
        // that 0.5.
        look.SetPlayerHP(10, 0);
        Assert.Equal(0.5f, look.Image_fill_HP.fillAmount);
    }
}
