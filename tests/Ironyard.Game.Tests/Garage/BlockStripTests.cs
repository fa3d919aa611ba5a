using System.Numerics;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Garage;

public sealed class BlockStripTests : IDisposable
{
    private readonly GarageScreen garage = new();

    public BlockStripTests() => PlayerPrefsSafe.SetInt("Block_x1", 9);

    public void Dispose() => garage.Dispose();

    private static ButtonBlock FrameButton => GarageScreen.Build.listButtonBlock.First(b => b.nameBlock == "Block_x1");

    /// <summary>Presses the list button and moves the pointer in steps of <paramref name="step"/>, still held.</summary>
    private Vector2 DragFromButton(Vector2 step, int steps)
    {
        var at = ScreenPointer.CentreOf(FrameButton.gameObject);
        garage.Pointer.At(at, true);
        for (var i = 0; i < steps; i++)
        {
            at += step;
            garage.Pointer.At(at, true);
        }

        return at;
    }

    [Fact]
    public void BlocksDraggedOutUpAndSidewaysLeaveTheStripWhereItWas()
    {
        var content = GarageScreen.Build.blockListContent!;
        var before = content.anchoredPosition;

        // Up and to the right, as a block is carried to a vehicle beside the button; three times over.
        for (var round = 0; round < 3; round++)
        {
            var end = DragFromButton(new Vector2(40f, -25f), 12);
            Assert.NotNull(GarageScreen.Build.createBlock);
            garage.Pointer.At(end, false);
            garage.World.Host.RunSeconds(0.5);
            Assert.Equal(before, content.anchoredPosition);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASidewaysDragAlongTheStripScrollsOnlyAListTooLongForIt(bool narrowStrip)
    {
        var content = GarageScreen.Build.blockListContent!;
        if (narrowStrip)
        {
            // A strip that shows two buttons of the five.
            var viewport = content.transform.parent!.GetComponent<RectTransform>()!;
            viewport.offsetMax = new Vector2(-ScreenPointer.Width + 262f + 230f, viewport.offsetMax.Y);
            garage.World.Host.Step();
        }

        var before = content.anchoredPosition;
        // Leftward into a long list's hidden part; rightward, where a short list has room to slide.
        var end = DragFromButton(new Vector2(narrowStrip ? -20f : 20f, 0f), 5);
        var moved = content.anchoredPosition.X - before.X;
        garage.Pointer.At(end, false);

        Assert.Null(GarageScreen.Build.createBlock);
        if (narrowStrip)
        {
            Assert.True(moved < -50f, $"the list moved {moved} for a drag of -100");
        }
        else
        {
            Assert.Equal(before, content.anchoredPosition);
        }
    }
}
