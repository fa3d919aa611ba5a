/*
 * Judges the painted ground and disc textures by reading their pixels rather than by comparing
 * them with stored images. The tiled surfaces are looked up by name from the theory data and
 * measured on brightness, the painter is called directly to compare seeds, and the two discs are
 * measured on alpha alone.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;

namespace Ironyard.Game.Tests.Content;

public sealed class SceneryTexturesTests
{
    public static TheoryData<string> Surfaces => ["Grass", "Dirt", "Concrete", "Rock", "Rust"];

    /// <summary>
    /// Rust is the default arm, so a name added to Surfaces without an arm of its own here would
    /// test Rust again instead of failing.
    /// </summary>
    private static Texture2D Surface(string name) => name switch
    {
        "Grass" => SceneryTextures.Grass,
        "Dirt" => SceneryTextures.Dirt,
        "Concrete" => SceneryTextures.Concrete,
        "Rock" => SceneryTextures.Rock,
        _ => SceneryTextures.Rust,
    };

    private static float Luma(Color32 c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void ATiledSurfaceHasDetailAndNoSeamWhereItRepeats(string name)
    {
        var t = Surface(name);
        var lumas = t.pixels.Select(Luma).ToArray();
        var mean = lumas.Average();
        // The standard deviation of brightness on the 0 to 255 scale: a single colour gives 0,
        // while pixels split evenly between 100 and 110 give 5 and pass.
        var spread = MathF.Sqrt(lumas.Select(l => (l - mean) * (l - mean)).Average());
        Assert.True(spread > 4f, $"{name} is nearly flat (spread {spread:0.0})");

        // Across the wrap the picture changes no more than between some two neighbouring columns inside it.
        float ColumnStep(int a, int b) => Enumerable.Range(0, t.height).Average(y => MathF.Abs(Luma(t.GetPixel(a, y)) - Luma(t.GetPixel(b, y))));
        // Each x is paired with x + 1, so the range ends one pair short of the wrap, which is
        // measured on its own below.
        var inside = Enumerable.Range(0, t.width - 1).Max(x => ColumnStep(x, x + 1));
        Assert.True(ColumnStep(t.width - 1, 0) <= inside + 1f, $"{name}: seam {ColumnStep(t.width - 1, 0):0.0} against at most {inside:0.0} inside");
        Assert.True(t.mipmaps);
    }

    [Fact]
    public void SurfacesArePaintedOnceAndTheSameFromTheSameSeed()
    {
        Assert.Same(SceneryTextures.Grass, SceneryTextures.Grass);
        var a = SceneryTextures.Tiling("A", 5, new Color(0.2f, 0.3f, 0.1f), new Color(0.6f, 0.7f, 0.4f), 0.5f, blades: true);
        var b = SceneryTextures.Tiling("B", 5, new Color(0.2f, 0.3f, 0.1f), new Color(0.6f, 0.7f, 0.4f), 0.5f, blades: true);
        // The seed is the only painting input that differs here. The first argument differs in all
        // three calls, so equal pixels in a and b also show that it does not affect the picture.
        var c = SceneryTextures.Tiling("C", 6, new Color(0.2f, 0.3f, 0.1f), new Color(0.6f, 0.7f, 0.4f), 0.5f, blades: true);
        Assert.Equal(a.pixels, b.pixels);
        Assert.NotEqual(a.pixels, c.pixels);
    }

    [Theory]
    [InlineData("Scorch")]
    [InlineData("Blob")]
    public void DiscsAreDarkestInTheMiddleAndGoneAtTheRim(string name)
    {
        var t = name == "Scorch" ? SceneryTextures.Scorch : SceneryTextures.Blob;
        Assert.True(t.GetPixel(t.width / 2, t.height / 2).a > 120);
        // The corners lie about 0.71 of the width from the centre, outside a disc that reaches the
        // edges at 0.5, so they must be fully transparent.
        foreach (var (x, y) in new[] { (0, 0), (t.width - 1, 0), (0, t.height - 1), (t.width - 1, t.height - 1) })
        {
            Assert.Equal(0, t.GetPixel(x, y).a);
        }
    }
}
