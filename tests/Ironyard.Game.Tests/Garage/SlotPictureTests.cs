/*
 * Checks the pictures of the garage's vehicle slots: when a save takes one, what the file holds,
 * and what the icons show when it is missing, damaged or too large. The constructor wires a
 * ScreenshotHelder by hand to a camera, three icons and the rig's vehicle. PaintingBackend takes
 * the place of the GPU where a test needs a picture drawn. RenderBackend.current is static and
 * outlives a test, so Dispose puts back the backend found at the start.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.State;
using Ironyard.Game.UI;

namespace Ironyard.Game.Tests.Garage;

public sealed class SlotPictureTests : IDisposable
{
    private static readonly Color32 Drawn = new(200, 90, 30, 255);

    private readonly GarageRig g = new();
    private readonly ScreenshotHelder pictures;
    /// <summary>
    /// The tests compare icons with this very object by reference, so an icon showing it has no
    /// picture of its own.
    /// </summary>
    private readonly Texture2D empty = new(8, 8) { name = "empty" };
    /// <summary>
    /// Read while the fields are initialised, before a test body can replace the backend.
    /// </summary>
    private readonly IRenderBackend? before = RenderBackend.current;

    public SlotPictureTests()
    {
        var go = new GameObject("Pictures");
        pictures = go.AddComponent<ScreenshotHelder>();
        var cam = new GameObject("ScreenCam");
        cam.transform.position = new Vector3(4f, 3f, 4f);
        pictures.screenCam = cam.AddComponent<Camera>();
        // The camera stays off between pictures, so ordinary frames do not draw with it; the tests
        // check that it is off again afterwards.
        pictures.screenCam.enabled = false;
        pictures.CoM = g.Vehicle.CoM;
        pictures.emptyGarage = empty;
        var canvas = UiFactory.Canvas("Slots");
        pictures.iconGarage = Enumerable.Range(0, 3)
            .Select(i => UiFactory.Panel(canvas.transform, "Slot" + i, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f)))
            .ToArray();
    }

    public void Dispose()
    {
        RenderBackend.current = before;
        g.Dispose();
    }

    /// <summary>
    /// Drags the one block in stock to the cabin, lets go and confirms. That is an edit like a
    /// player's, and the save it starts is what leads to a picture.
    /// </summary>
    private void PlaceABlock()
    {
        PlayerPrefsSafe.SetInt("Block_x1", 1);
        var at = g.ScreenOf(g.Cabin.pointConnection[7].position);
        g.DragOut("Block_x1", at);
        g.PointerAt(at, false);
        g.Editor.RotationCreateBlock(0);
    }

    [Fact]
    public void EverySaveTakesAPictureOfItsSlot()
    {
        var gpu = new PaintingBackend();
        RenderBackend.current = gpu;
        // Long enough for the icons to be filled. No slot has a picture file yet, so all three get
        // the empty one.
        g.Run(1.1);
        Assert.All(pictures.iconGarage, icon => Assert.Same(empty, icon.sprite));

        PlaceABlock();
        // Just past the 0.4 s delay of the save: one picture has been drawn and written, and the
        // camera is already back in its resting state.
        g.Run(0.45);
        Assert.Equal(1, gpu.Rendered);
        Assert.Same(g.Vehicle.CoM, pictures.CoM);
        Assert.False(pictures.screenCam!.enabled);
        Assert.Null(pictures.screenCam.targetTexture);
        Assert.False(pictures.takeScreenOnNextFrame);

        // Reads the file itself, not the icon, so the size and the painted colour are proved on
        // disk before the icon is checked.
        var picture = PngCodec.Decode(File.ReadAllBytes(Picture(0)));
        Assert.Equal((250, 215), (picture.width, picture.height));
        Assert.Equal(Drawn, picture.GetPixel(125, 100));
        Assert.False(File.Exists(Picture(1)));

        // The icon is refreshed later than the file is written, hence the second wait. Only slot 0
        // was saved, so slot 1 still shows the empty picture.
        g.Run(1.1);
        Assert.Equal((250, 215), (pictures.iconGarage[0].sprite!.width, pictures.iconGarage[0].sprite!.height));
        Assert.Equal(new Vector2(250f, 215f), pictures.iconGarage[0].rectTransform.sizeDelta);
        Assert.Same(empty, pictures.iconGarage[1].sprite);
    }

    [Fact]
    public void WithoutAWindowNothingIsDrawnAndNoPictureIsWritten()
    {
        RenderBackend.current = null;
        PlaceABlock();
        // Covers the save and the icon refresh after it. The vehicle must still be saved, with 10
        // blocks, though nothing can be drawn.
        g.Run(1.6);

        Assert.Equal(10, SaveLoadData.Load()!.totalBlock);
        Assert.False(File.Exists(Picture(0)));
        Assert.False(pictures.screenCam!.enabled);
        Assert.Same(empty, pictures.iconGarage[0].sprite);
    }

    [Fact]
    public void ADamagedPictureShowsAsAnEmptySlot()
    {
        // Seven bytes cannot be a PNG, whose signature alone takes eight, so decoding has to fail.
        // The icon falls back to the empty picture and the warning names the slot.
        File.WriteAllBytes(Picture(2), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        using var log = Log.Capture();
        pictures.LoadTextureStatic();
        g.Run(1.1);

        Assert.Same(empty, pictures.iconGarage[2].sprite);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("slot 2"));
    }

    [Fact]
    public void APictureClaimingFarMoreThanASlotPictureShowsAsAnEmptySlot()
    {
        // This file is a valid PNG, so it is turned down for its size alone: 1,100,000 pixels
        // against the 250 × 215 = 53,750 of a slot picture.
        File.WriteAllBytes(Picture(1), new Texture2D(1100, 1000).EncodeToPNG());
        using var log = Log.Capture();
        pictures.LoadTextureStatic();
        g.Run(1.1);

        Assert.Same(empty, pictures.iconGarage[1].sprite);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("slot 1") && m.Contains("1100×1000"));
    }

    private static string Picture(int slot) => ScreenshotHelder.PicturePath(slot);

    /// <summary>Stands in for the window's GPU: a camera drawn into a target paints it one colour.</summary>
    private sealed class PaintingBackend : IRenderBackend
    {
        private readonly HashSet<RenderTexture> drawn = [];

        public int Rendered { get; private set; }

        public void RenderCamera(Camera camera)
        {
            // A camera without a target is ignored, so Rendered counts only the drawings made into
            // a texture.
            if (camera.targetTexture is { } target)
            {
                drawn.Add(target);
                Rendered++;
            }
        }

        public bool ReadPixels(RenderTexture source, Texture2D destination)
        {
            // Fails for a target that no camera has drawn into, so a picture read before the
            // drawing cannot pass for a real one.
            if (!drawn.Contains(source))
            {
                return false;
            }

            destination.Fill(Drawn);
            return true;
        }

        public void Release(RenderTexture texture) => drawn.Remove(texture);
    }
}
