/*
 * Checks what an Image paints: which screen rectangle, which part of the picture, and in which
 * colour. Each test changes the one image built in the constructor, draws through the rig, and
 * compares the recorded paint calls. Screen y runs downwards, and the source rectangles are
 * fractions of the whole texture.
 */
using System.Numerics;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly Image image;
    /// <summary>
    /// The 2:1 shape matches the 200×100 image, so the picture fills it without distortion.
    /// </summary>
    private readonly Texture2D picture = new(100, 50);

    // A 200×100 image in the middle: x 540..740, y 310..410.
    public ImageTests() => image = rig.Panel("strip", new Vector2(200f, 100f));

    public void Dispose() => rig.Dispose();

    // Screen rectangle and uv source of the part drawn; the cell is the atlas part of the picture, if any.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, false, 540f, 310f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, false, 690f, 310f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, false, 540f, 360f, 200f, 50f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, false, 540f, 310f, 200f, 50f, 0f, 0f, 1f, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, 0.5f, false, 540f, 360f, 200f, 50f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, true, 540f, 310f, 100f, 100f, 0.5f, 0f, 0.25f, 0.5f)]
    public void AFilledImageDrawsOnlyItsShareOfThePicture(FillMethod method, int origin, float amount, bool atlasCell,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        image.sprite = picture;
        // The cell is the right half of the texture at half its height. Filling 0.5 of it from the
        // left gives u 0.5, width 0.5 × 0.5 = 0.25 and height 0.5: the fill works within the cell.
        image.spriteRect = atlasCell ? new UiRect(0.5f, 0f, 0.5f, 0.5f) : null;
        image.type = ImageType.Filled;
        image.fillMethod = method;
        // Origin 0 starts at the left or bottom edge, 1 at the right or top. A quarter from the
        // right is 50 wide and begins at 740 - 50 = 690, with u at 0.75.
        image.fillOrigin = origin;
        image.fillAmount = amount;

        // Single also fails if the picture is painted in more than one piece.
        var call = rig.Draw().Calls.Single(c => c.kind == "texture");

        Assert.Same(picture, call.texture);
        Assert.Equal(new UiRect(x, y, w, h), call.rect);
        Assert.Equal(new UiRect(u, v, uw, vh), call.source);
    }

    [Fact]
    public void APlainStripFillsPartOfItsRectangleAndNothingAtZero()
    {
        image.color = Color.red;
        image.type = ImageType.Filled;
        // Without a sprite the share is a plain fill: 0.4 × 200 = 80 wide.
        image.fillAmount = 0.4f;
        Assert.Equal(new PaintCall("fill", new UiRect(540f, 310f, 80f, 100f), Color.red), rig.Draw().Calls.Single());

        // A negative amount is clamped to 0 on assignment, and an empty share paints nothing at
        // all.
        image.fillAmount = -3f;
        Assert.Equal(0f, image.fillAmount);
        Assert.Empty(rig.Draw().Calls);
    }

    [Fact]
    public void WholePicturesNeedNoSourceAndKeepTheirShapeWhenAsked()
    {
        image.sprite = picture;
        // PaintCall is a record, so this equality also demands that source is null.
        Assert.Equal(new PaintCall("texture", new UiRect(540f, 310f, 200f, 100f), Color.white, texture: picture), rig.Draw().Calls.Single());

        // In a 200×200 square the 2:1 picture keeps its full width and a height of 100, centred,
        // so it lands on y 310 again.
        image.rectTransform.sizeDelta = new Vector2(200f, 200f);
        image.preserveAspect = true;
        Assert.Equal(new UiRect(540f, 310f, 200f, 100f), rig.Draw().Calls.Single().rect);

        // The left half of a 100×50 picture is 50×50, so the native size follows the cell and not
        // the whole texture.
        image.spriteRect = new UiRect(0f, 0f, 0.5f, 1f);
        image.SetNativeSize();
        Assert.Equal(new Vector2(50f, 50f), image.rectTransform.sizeDelta);
    }
}
