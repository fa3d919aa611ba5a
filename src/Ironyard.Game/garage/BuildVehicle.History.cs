using System.Collections;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

// Undo and redo of the session's placements, turns, removals, purchases and sales.
public sealed partial class BuildVehicle
{
    /// <summary>This session's steps on the selected slot; a slot change or a reload starts it afresh.</summary>
    public EditHistory history { get; } = new();

    // The vehicle as last written by a step (null: as its file holds it).
    private SaveArrVehicle? committedVehicle;

    // The counters as they stood when the step under way began.
    private Dictionary<string, int>? stepCounters;
    private SaveArrVehicle? stepVehicle;

    /// <summary>Raised after every step, undo and redo, so buttons can follow what is possible.</summary>
    public event Action? HistoryChanged;

    /// <summary>The stored counters a garage change can move: money, the stock of every kind, the buy and sell tasks.</summary>
    private static IEnumerable<string> TrackedKeys()
    {
        yield return StoreKeys.Money;
        yield return StoreKeys.DailyTaskValue(0);
        yield return StoreKeys.DailyTaskValue(9);
        foreach (var kind in BlockCatalogue.Shared.Kinds)
        {
            if (kind.Type != TypeBlock.BlockType.Cabina)
            {
                yield return kind.Name;
            }
        }
    }

    private static Dictionary<string, int> ReadCounters() =>
        TrackedKeys().ToDictionary(k => k, k => PlayerPrefsSafe.GetInt(k, 0), StringComparer.Ordinal);

    private void BeginStep()
    {
        stepCounters = ReadCounters();
        stepVehicle = committedVehicle ?? SaveLoadData.Load() ?? vehicleControll?.BuildRecord(countRockets: false);
    }

    private void EndStep(bool movesBlocks)
    {
        if (stepCounters == null || stepVehicle == null || vehicleControll == null)
        {
            stepCounters = null;
            return;
        }

        var added = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in ReadCounters())
        {
            var delta = value - stepCounters.GetValueOrDefault(key);
            if (delta != 0)
            {
                added[key] = delta;
            }
        }

        var step = new EditStep(stepVehicle, vehicleControll.BuildRecord(countRockets: false), movesBlocks, added);
        stepCounters = null;
        stepVehicle = null;
        history.Push(step);
        if (step.MovesBlocks)
        {
            committedVehicle = step.After;
            // A turn is written like a placement, not only at the next save.
            if (!savePending)
            {
                StartCoroutine(SaveAllBlock());
            }
        }

        HistoryChanged?.Invoke();
    }

    /// <summary>The vehicle changed outside the history (another slot, a reload, an import): nothing to undo into.</summary>
    private void ForgetHistory()
    {
        history.Clear();
        committedVehicle = null;
        HistoryChanged?.Invoke();
    }

    /// <summary>Takes back the last step: its blocks, and what it added to money and stock.</summary>
    public void Undo()
    {
        if (CanTravel() && history.PeekUndo() is { } step && Apply(step, -1, step.Before))
        {
            history.Undone();
            HistoryChanged?.Invoke();
        }
    }

    /// <summary>Does the last undone step again.</summary>
    public void Redo()
    {
        if (CanTravel() && history.PeekRedo() is { } step && Apply(step, 1, step.After))
        {
            history.Redone();
            HistoryChanged?.Invoke();
        }
    }

    // Not while a block is in hand or the vehicle is still being rebuilt.
    private bool CanTravel() =>
        createBlock == null && !Shown(PanelRotationBlock) && vehicleControll != null && !vehicleControll.IsBuilding;

    private bool Apply(EditStep step, int sign, SaveArrVehicle vehicle)
    {
        // A counter may not go below zero: money spent since, or a block sold since, leaves the step where it is.
        foreach (var (key, delta) in step.Added)
        {
            var after = PlayerPrefsSafe.GetInt(key, 0) + sign * delta;
            if (after < 0 && (key == StoreKeys.Money || BlockCatalogue.Shared.Find(key) != null))
            {
                if (key == StoreKeys.Money)
                {
                    NotEnoughMoney(-after);
                }
                else
                {
                    Play(sndError);
                }

                return false;
            }
        }

        if (step.MovesBlocks)
        {
            // Written first, exactly as the step found it: a file that cannot be written leaves everything as it is.
            try
            {
                SaveLoadData.Save(vehicle);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The vehicle could not be written back: {e.Message}");
                Play(sndError);
                return false;
            }
        }

        foreach (var (key, delta) in step.Added)
        {
            if (key == StoreKeys.Money && menuUI != null)
            {
                menuUI.GetMoney();
                menuUI.SetMoney(sign * delta);
            }
            else
            {
                PlayerPrefsSafe.SetInt(key, Math.Max(0, PlayerPrefsSafe.GetInt(key, 0) + sign * delta));
            }
        }

        RefreshListCounts();
        if (nameBlockBuy.Length > 0)
        {
            ButtonSellBlock?.SetActive(PlayerPrefsSafe.GetInt(nameBlockBuy, 0) > 0);
        }

        Play(snd_change_point);
        if (step.MovesBlocks && vehicleControll != null)
        {
            // Built again from the file just written; a save still waiting from before would undo the undo.
            savePending = false;
            committedVehicle = vehicle;
            vehicleControll.LoadVehicle(false);
            StartCoroutine(PictureAfterBuild());
        }

        ShowConfVehicle();
        return true;
    }

    private IEnumerator PictureAfterBuild()
    {
        yield return new WaitForSeconds(0.2f);
        while (vehicleControll != null && vehicleControll.IsBuilding)
        {
            yield return null;
        }

        vehicleControll?.CenterOfMass();
        if (vehicleControll != null && vehicleControll.listBlock.Count > 1 && ScreenshotHelder.instanse is { } pictures)
        {
            pictures.TakeScreenshotStatic(PictureWidth, PictureHeight);
            pictures.LoadTextureStatic();
        }

        RefreshNumberBlock();
    }

    /// <summary>Ctrl+Z undoes, Ctrl+Y (or Ctrl+Shift+Z) redoes, while no dialog is open (the shop beside the vehicle may be).</summary>
    private void HistoryKeys()
    {
        if (!Input.GetKey(KeyCode.LeftControl) && !Input.GetKey(KeyCode.RightControl))
        {
            return;
        }

        var redo = Input.GetKeyDown(KeyCode.Y) || (Input.GetKeyDown(KeyCode.Z) && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)));
        var undo = !redo && Input.GetKeyDown(KeyCode.Z);
        if ((redo || undo) && NoDialogOpen(shopToo: false))
        {
            if (redo)
            {
                Redo();
            }
            else
            {
                Undo();
            }
        }
    }
}
