/*
 * Checks that UiAnimator plays named clips over time and that their effects show in the painted
 * output without altering the element's own position or colour. The constructor gives one panel
 * four clips; tests call Play, advance the host by whole frames and compare the single painted
 * fill with values computed from the elapsed time. The step counts matter, since each is chosen to
 * land just before, at or just after a moment in the clip.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

public sealed class UiAnimatorTests : IDisposable
{
    private readonly UiRig rig = new();
    private readonly Image label;
    private readonly UiAnimator animator;

    // A 100×40 notice in the middle (x 590..690, y 340..380); frames of 0.02 s.
    public UiAnimatorTests()
    {
        label = rig.Panel("notice", new Vector2(100f, 40f));
        animator = label.gameObject.AddComponent<UiAnimator>()
            .AddClip(UiClips.Pulse("pulse", 0.5f, 1.5f))
            .AddClip(UiClips.Shake("textMoney", 0.4f, 10f, 1))
            .AddClip(UiClips.FadeOut("hide", 0.2f))
            .AddClip(UiClips.FlashColor("hit", 0.2f, Color.red));
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Single makes this fail unless exactly one fill is painted, so it cannot be used once a fade
    /// has hidden the panel.
    /// </summary>
    private UiRect Drawn() => rig.Draw().Fills.Single().rect;

    [Fact]
    public void AClipPlaysForItsLengthAndEndsWhereItEnds()
    {
        Assert.Equal(0f, animator.GetCurrentClipLength());
        animator.Play("pulse");
        Assert.Equal(0.5f, animator.GetCurrentClipLength());

        rig.Host.Step(12);   // 0.24 s: near the top of the pulse
        Assert.True(animator.IsPlaying);
        // The pulse peaks at 1.5 × 100 = 150 halfway, at 0.25 s, so one frame earlier the width is
        // slightly less.
        Assert.InRange(Drawn().width, 145f, 150f);

        rig.Host.Step(12);
        // 24 frames make 0.48 s, still inside the 0.5 s clip; two more pass its end.
        Assert.True(animator.IsPlaying);
        rig.Host.Step(2);
        Assert.False(animator.IsPlaying);
        Assert.Equal(new UiRect(590f, 340f, 100f, 40f), Drawn());
        // The state's name outlives the clip, so it cannot tell whether something is still
        // playing; IsPlaying does.
        Assert.Equal("pulse", animator.currentStateName);
    }

    [Fact]
    public void AShakeMovesTheElementOnTopOfItsLayoutAndReturnsIt()
    {
        var column = rig.Canvas.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.MiddleCenter;
        column.childForceExpandHeight = false;
        column.childForceExpandWidth = false;
        Assert.Equal(new UiRect(590f, 340f, 100f, 40f), Drawn());
        var placed = label.rectTransform.anchoredPosition;

        animator.Play("textMoney");
        rig.Host.Step(5);   // 0.1 s: a quarter of the way, the swing's peak, three quarters of the amplitude left

        // 590 + 10 × 0.75 = 597.5. The layout group keeps placing the element, and the shake is
        // added on top when it is painted.
        Assert.Equal(new UiRect(597.5f, 340f, 100f, 40f), Drawn());
        Assert.Equal(placed, label.rectTransform.anchoredPosition);

        // 21 frames in all, 0.42 s, just past the clip's 0.4 s.
        rig.Host.Step(16);
        Assert.Equal(new UiRect(590f, 340f, 100f, 40f), Drawn());
    }

    [Fact]
    public void AFadeHoldsItsEndAndPlayingAgainStartsOver()
    {
        animator.Play("hide");
        rig.Host.Step(11);
        Assert.False(animator.IsPlaying);
        // At the end of the fade the panel is fully transparent, and no fill is sent to the
        // painter.
        Assert.Empty(rig.Draw().Fills);

        animator.Play("hide");
        // No frame has passed since Play, so restarting alone must bring the panel back.
        Assert.Single(rig.Draw().Fills);
        animator.Stop();
        rig.Host.Step(20);
        // Stop removes the fade's effect, and the frames after it must not resume it.
        Assert.Equal(Color.white, rig.Draw().Fills.Single().color);
    }

    [Fact]
    public void AFlashTintsTowardsItsColourAndLeavesTheColourAlone()
    {
        label.color = Color.white.WithAlpha(0.5f);
        animator.Play("hit");
        rig.Host.Step(5);   // the middle: full flash

        // The flash replaces red, green and blue but keeps the label's alpha of 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), rig.Draw().Fills.Single().color);
        Assert.Equal(Color.white.WithAlpha(0.5f), label.color);
    }

    [Fact]
    public void UnknownStatesAreLoggedAndTheDefaultStatePlaysOnEnable()
    {
        using (var log = Log.Capture())
        {
            animator.Play("nope");
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("nope", StringComparison.Ordinal));
        }

        // A rejected name must leave the current state as it was, here null because nothing has
        // played yet.
        Assert.Null(animator.currentStateName);
        animator.defaultState = "pulse";
        // The component was already enabled when defaultState was set, so the object is switched
        // off and on to enable it again.
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
        Assert.True(animator.IsPlaying);
        Assert.Equal(0.5f, animator.GetCurrentClipLength());
    }
}
