/*
 * Checks that opening the pause menu freezes the battle and that closing it, or leaving for the
 * garage, sets the clock going again. The first test waits for real damage, pauses with Escape,
 * and compares text snapshots taken before and after 250 steps. It then resumes through the button
 * and measures how far the game clock moves. The second leaves through the menu, because the time
 * scale and the audio pause are global and could outlive the battle scene.
 */
using System.Numerics;
using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Modes;

/// <summary>The pause menu holds the whole battle, and the battle goes on from where it stood.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly ScreenPointer pointer;

    public PauseTests() => pointer = new ScreenPointer(world);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Searches the scene anew on each call, so the list matches the vehicles present at that
    /// moment.
    /// </summary>
    private static List<VehicleControll> Vehicles() => [.. EngineObject.FindObjectsOfType<VehicleControll>()];

    // Everything that moves or counts in a fight: where each vehicle is, what it has left, what is in the air.
    private static string Snapshot() => string.Join(
        "; ",
        Vehicles().OrderBy(v => v.gameObject.name).Select(v => $"{v.gameObject.name} {v.transform.position} {v.GetStrength} {v.GetGunEnergy}")
            .Append($"shots {EngineObject.FindObjectsOfType<Rrojectile>().Length} at {Time.time}"));

    [Fact]
    public void ThePauseMenuStopsTheFightAndResumingCarriesOnFromThere()
    {
        world.Load(GameScenes.Derby);
        world.Host.RunSeconds(1);
        var hud = UIelement.FindOnCamera()!;
        // The computer drives the player's vehicle as well, so the fight starts without input.
        hud.vehicleControll!.VehicleAI = true;
        var full = Vehicles().Sum(v => v.GetStrength);
        // Waits until the summed strength falls below its starting value, so the pause comes in
        // the middle of a fight.
        Assert.True(world.RunUntil(() => Vehicles().Sum(v => v.GetStrength) < full), "the fight never started");

        pointer.Keys.Press(KeyCode.Escape);
        world.Host.Step();
        pointer.Keys.Release(KeyCode.Escape);
        world.Host.Step();
        Assert.True(hud.PanelMenu!.activeSelf);
        Assert.True(hud.Paused);
        Assert.True(AudioListener.pause);

        // The snapshot includes the game time, so a clock that kept running would be noticed even
        // if nothing moved.
        var held = Snapshot();
        for (var i = 0; i < 250; i++)
        {
            world.Host.Step();
        }

        Assert.Equal(held, Snapshot());

        // The menu answers while the battle stands still.
        pointer.Click(ScreenPointer.Named(hud.CanvasObj!, "ButtonResume"));
        Assert.False(hud.PanelMenu.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        var resumedAt = Time.time;
        world.Host.RunSeconds(2);
        // About two seconds pass after resuming; the time spent in the menu must not be caught up.
        Assert.InRange(Time.time - resumedAt, 1.9f, 2.1f);
        Assert.NotEqual(held, Snapshot());
        Assert.Equal(0, world.Host.Runtime.CallbackErrors);
    }

    [Fact]
    public void LeavingThroughThePauseMenuTakesNoStoppedClockIntoTheGarage()
    {
        world.Load(GameScenes.Map);
        world.Host.RunSeconds(1);
        var hud = UIelement.FindOnCamera()!;
        // Opens the menu by calling the handler; the stopped clock is confirmed first, so the
        // check in the garage has something to undo.
        hud.ButtonMenu(0);
        Assert.Equal(0f, Time.timeScale);

        pointer.Click(ScreenPointer.Named(hud.CanvasObj!, "ButtonToGarage"));
        world.Host.Step();
        Assert.Equal(GameScenes.Garage, SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        // The time scale alone is not proof enough; the clock must really advance in the garage.
        var at = Time.time;
        world.Host.RunSeconds(1);
        Assert.True(Time.time > at);
    }
}
