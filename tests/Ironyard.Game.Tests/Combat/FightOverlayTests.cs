/*
 * Checks what the derby draws over the fight: damage numbers, nameplates and edge arrows, the
 * crosshair, hit marker, kill banner and tally. The constructor loads the real derby scene into a
 * fresh world, and the tests reach its parts through the HUD found on the camera or by searching
 * for the nameplate board. They then show numbers, report hits or move the opponent by hand, step
 * the host so that the overlay lays itself out, and read the resulting UI objects. Pixel limits
 * assume a screen of 1280 by 720.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Combat;

/// <summary>The derby's overlay of damage numbers, nameplates and marks, on the real battle HUD.</summary>
public sealed class FightOverlayTests : IDisposable
{
    private readonly GameWorld world = new();

    public FightOverlayTests()
    {
        // As in the window: the plates are only laid out where something is drawn.
        world.Host.Runtime.Application.IsBatchMode = false;
        world.Load(GameScenes.Derby);
        world.Host.Step(2);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up at each use, so it follows whichever camera carries the HUD at that moment.
    /// </summary>
    private static UIelement Hud => UIelement.FindOnCamera()!;

    /// <summary>
    /// A point 12 units straight ahead of the camera, worked out anew at each use because the
    /// camera may have moved.
    /// </summary>
    private static Vector3 InView => Camera.main!.transform.position + Camera.main.transform.forward * 12f;

    /// <summary>
    /// Hits of 5, 6 and 4 on one vehicle, 0.2 s apart, add up to a single "15". The 7 in between
    /// lands on another vehicle and keeps its own number, hence two showing.
    /// </summary>
    [Fact]
    public void QuickHitsOnOneVehicleMergeAndALaterOneStacksAbove()
    {
        var layer = Hud.PopUps!;
        var struck = new GameObject("Struck").transform;
        struck.position = InView;
        var other = new GameObject("Other").transform;
        other.position = InView + new Vector3(3f, 0f, 0f);

        layer.Show(5, struck.position, struck);
        world.Host.RunSeconds(0.2);
        layer.Show(6, struck.position, struck);
        layer.Show(7, other.position, other);
        world.Host.RunSeconds(0.2);
        var merged = layer.Show(4, struck.position, struck)!;
        Assert.Equal(2, layer.Showing.Count);
        Assert.Equal("15", merged.textDamage!.text);

        // Past the merge window while the first is still fading: a second number, above the first.
        world.Host.RunSeconds(PopUpLayer.MergeSeconds + 0.05);
        // One step is needed after this call, so that the new number is laid out before its height
        // is compared.
        var next = layer.Show(9, struck.position, struck)!;
        world.Host.Step();
        Assert.Equal("9", next.textDamage!.text);
        // The comparison of heights means something only while the older number is still up.
        Assert.True(merged.Showing);
        var rise = next.GetComponent<RectTransform>()!.position.Y - merged.GetComponent<RectTransform>()!.position.Y;
        Assert.InRange(rise, PopUpLayer.StackStep * 0.9f, PopUpLayer.StackStep * 1.1f);

        // Numbers come from a pool: one back out for a later hit (the derby's blasts go on) is a new life.
        var rounds = (GameObjectPool.RoundOf(merged.gameObject), GameObjectPool.RoundOf(next.gameObject));
        // A pooled object may already be showing another hit by now. Being out of the pool is
        // therefore no proof of an overlong life; it must also still be in the round noted before
        // the wait.
        world.Host.RunSeconds(2);
        bool Outlived(FloatingText t, int round) => GameObjectPool.IsOut(t.gameObject) && GameObjectPool.RoundOf(t.gameObject) == round;
        Assert.False(Outlived(merged, rounds.Item1) || Outlived(next, rounds.Item2), "a number outlived its animation");
    }

    [Fact]
    public void PopUpsAndNameplatesAreDrawnBeneathThePauseAndRewardPanels()
    {
        var struck = new GameObject("Struck").transform;
        struck.position = InView;
        // An unusual figure, so that the search through the painted texts cannot hit some other
        // number on the HUD.
        Hud.PopUps!.Show(4321, struck.position, struck);
        Hud.PanelMenu!.SetActive(true);
        Hud.PanelDestroyEnemy!.SetActive(true);
        world.Host.Step();

        // Later painting covers earlier painting, so a smaller index means lying beneath. IndexOf
        // gives −1 for a text that was not drawn, so a missing panel title fails the comparisons
        // below as well.
        var painter = new TextOrder();
        UiSystem.Draw(painter, 1280, 720);
        var number = painter.Texts.IndexOf("4321");
        Assert.True(number >= 0, "the number was not drawn");
        Assert.True(number < painter.Texts.IndexOf(LocalizationText.GetText("text_pause")), "a damage number was drawn over the pause panel");
        Assert.True(number < painter.Texts.IndexOf(LocalizationText.GetText("text_battle_reward")), "a damage number was drawn over the reward panel");
    }

    [Fact]
    public void TheOpponentsPlateNamesItAndTheCrosshairSitsOnTheTargetThePlayersHitFlashesIt()
    {
        var player = Hud.vehicleControll!;
        var opponent = EngineObject.FindObjectsOfType<VehicleControll>().Single(v => v.VehicleAI);
        // The scene needs time to get going: both vehicles must be registered as targets, the
        // player's weapons must have picked one and the opponent must be fully built.
        Assert.True(world.RunUntil(() => TargetsHelper.GetTarget().Count == 2 && player.WeaponTarget != null && !opponent.IsBuilding));
        world.Host.Step();

        var board = EngineObject.FindObjectOfType<NameplateBoard>()!;
        // Where the opponent stands relative to the camera is left to the scene, so either form of
        // its mark will do.
        var plate = board.PlateOf(opponent) ?? board.ArrowOf(opponent);
        Assert.NotNull(plate);
        Assert.Equal(LocalizationText.GetText("text_enemy") + "  " + LocalizationText.GetText("text_plate_level") + " 1", NameplateBoard.Caption(opponent));

        var marks = Hud.Marks!;
        Assert.True(marks.OnTarget);
        var aimed = Camera.main!.WorldToScreenPoint(player.WeaponTarget!.position);
        // Within one pixel of the target's projected position; the depth in Z plays no part.
        Assert.True(Vector2.Distance(new Vector2(aimed.X, aimed.Y), marks.crosshair!.position) < 1f);
        Assert.False(marks.hitMarker!.activeSelf);
        // The opponent's rocket landing on the player is no hit of the player's.
        opponent.listWepon.First(g => g != null).PopUpText(30, player.transform.position, player.transform);
        world.Host.Step();
        Assert.False(marks.hitMarker.activeSelf);
        // The same call from a gun of the player's, so the owner of the gun is what decides
        // whether the marker lights up.
        player.listWepon.First(g => g != null).PopUpText(12, opponent.transform.position, opponent.transform);
        world.Host.Step();
        Assert.True(marks.hitMarker.activeSelf);
        world.Host.RunSeconds(FightMarks.HitSeconds + 0.05);
        Assert.False(marks.hitMarker.activeSelf);
    }

    [Fact]
    public void APlateNeverSlidesUnderTheHudsWidgets()
    {
        var board = EngineObject.FindObjectOfType<NameplateBoard>()!;
        var size = new Vector2(NameplateBoard.PlateWidth, NameplateBoard.PlateHeight);
        // Hidden widgets are left out, as a plate need not keep clear of them.
        var widgets = board.avoid.Where(w => w.gameObject.activeInHierarchy).Select(w => w.GetScreenRect()).ToList();
        Assert.NotEmpty(widgets);
        foreach (var widget in widgets)
        {
            // A plate wanting the widget's very centre ends up beside it, on the screen.
            var centre = board.Clamp(new Vector2(widget.x + widget.width / 2f, widget.y + widget.height / 2f), size, 1280f, 720f);
            // Clamp works with the plate's centre, while a rectangle starts at its corner, so half
            // the size is taken off.
            var box = new UiRect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
            // Compared with the whole list, since moving clear of one widget could push the plate
            // under its neighbour. The strict signs let edges touch.
            Assert.All(widgets, w => Assert.False(box.xMax > w.xMin && box.xMin < w.xMax && box.yMax > w.yMin && box.yMin < w.yMax, $"{box} under {w}"));
            // Half a pixel of rounding is allowed on either side: the left edge may lie at −0.5
            // and the right one at 1280.5.
            Assert.InRange(box.xMin, -0.5f, 1280.5f - size.X);
            Assert.InRange(box.yMin, -0.5f, 720.5f - size.Y);
        }
    }

    [Fact]
    public void AKillBringsTheBannerAndTheTallyStandsAsideFromTheFight()
    {
        // Reports the kill directly, without a fight; the 40 has to come back as the tally's text
        // at index 1.
        TargetsHelper.SetDamageStatick(1, 40, 2);
        world.Host.Step();
        var marks = Hud.Marks!;
        Assert.True(marks.banner!.activeSelf);
        Assert.Equal(LocalizationText.GetText(FightMarks.BannerKey), marks.bannerText!.text);
        // Two empty texts would pass the comparison above, so the caption must also have content.
        Assert.NotEmpty(marks.bannerText.text);

        // The tally is up for its 5 s, in a band that leaves the middle of the screen to the fight.
        var tally = Hud.PanelDestroyEnemy!;
        Assert.True(tally.activeSelf);
        var band = tally.GetComponent<RectTransform>()!.GetScreenRect();
        // 34% of 1280 is about 435 px, which keeps the tally in the left part of the screen.
        Assert.True(band.xMax < 1280f * 0.34f, $"the tally reaches {band.xMax} px across");
        Assert.Equal("40", Hud.TextDamageNumber[1].text);

        // Just past the banner's time but within the tally's, to show that the two end
        // independently.
        world.Host.RunSeconds(FightMarks.BannerSeconds + 0.1);
        Assert.False(marks.banner.activeSelf);
        Assert.True(tally.activeSelf);
    }

    [Fact]
    public void AnOpponentBehindTheCameraTurnsFromAPlateIntoAnEdgeArrow()
    {
        var opponent = EngineObject.FindObjectsOfType<VehicleControll>().Single(v => v.VehicleAI);
        Assert.True(world.RunUntil(() => opponent.gameObject.activeInHierarchy && !opponent.IsBuilding));
        var board = EngineObject.FindObjectOfType<NameplateBoard>()!;
        var cam = Camera.main!.transform;
        var body = opponent.GetComponent<Ironyard.Engine.Physics.Rigidbody>()!;
        // Kinematic, so that gravity and collisions do not carry the vehicle off the spot, with
        // two steps for the board to catch up.
        void Put(Vector3 at)
        {
            body.isKinematic = true;
            opponent.transform.position = at;
            world.Host.Step(2);
        }

        Put(cam.position + cam.forward * 20f - Vector3.UnitY * 2f);
        Assert.NotNull(board.PlateOf(opponent));
        Assert.Null(board.ArrowOf(opponent));

        // 15 units behind the camera, where a plate has no place on the screen.
        Put(cam.position - cam.forward * 15f);
        Assert.Null(board.PlateOf(opponent));
        var arrow = board.ArrowOf(opponent)!.GetScreenRect();
        // The whole arrow must be visible, so its own width and height come off the upper limits.
        Assert.InRange(arrow.xMin, 0f, 1280f - arrow.width);
        Assert.InRange(arrow.yMin, 0f, 720f - arrow.height);
    }

    /// <summary>
    /// With a margin of 28 the edges lie at 1280 − 28 = 1252 and 720 − 28 = 692, and Y grows
    /// downwards, so 3000 ends at the bottom. The last row has the first one's point but lies
    /// behind the camera: mirrored about the centre, 2000 becomes 640 − 1360 = −720, which is off
    /// to the left.
    /// </summary>
    [Theory]
    [InlineData(2000f, 360f, true, "▶", 1252f, 360f)]
    [InlineData(-500f, 360f, true, "◀", 28f, 360f)]
    [InlineData(640f, 3000f, true, "▼", 640f, 692f)]
    [InlineData(2000f, 360f, false, "◀", 28f, 360f)] // behind the camera the projection is mirrored
    public void AnOpponentOffTheScreenIsAnArrowOnItsEdge(float x, float y, bool inFront, string glyph, float edgeX, float edgeY)
    {
        var (point, arrow) = NameplateBoard.EdgePoint(new Vector2(x, y), inFront, 1280f, 720f, 28f);
        Assert.Equal(glyph, arrow);
        Assert.Equal(edgeX, point.X, 1);
        Assert.Equal(edgeY, point.Y, 1);
    }

    /// <summary>The texts of one draw of the UI, in the order they were painted.</summary>
    private sealed class TextOrder : IUiPainter
    {
        /// <summary>
        /// Filled by DrawText alone; the other painting calls do nothing, as only the order of
        /// texts is of interest.
        /// </summary>
        public List<string> Texts { get; } = [];

        public void FillRect(UiRect rect, Color color, float cornerRadius = 0f)
        {
        }

        public void DrawRectOutline(UiRect rect, Color color, float thickness)
        {
        }

        public void DrawTexture(Texture2D texture, UiRect rect, Color tint, UiRect? source = null)
        {
        }

        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => Texts.Add(text);

        /// <summary>
        /// A made-up but steady measure, half the font size per character: "4321" at size 20 comes
        /// to 40 by 20. Layout gets usable sizes without a real font.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

        public void PushClip(UiRect rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
