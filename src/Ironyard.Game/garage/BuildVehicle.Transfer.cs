using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Garage;

// Copying the vehicle into another slot, and sharing it as a block-list string (clipboard or a text file).
public sealed partial class BuildVehicle
{
    /// <summary>The text file in the data folder that an export writes and an import falls back to.</summary>
    public const string ShareFileName = "vehicle.txt";

    /// <summary>The row of tools; it gives way to the turn panel while a block is placed.</summary>
    public GameObject? PanelTools;

    /// <summary>The share dialog and its three copy-to-slot buttons.</summary>
    public GameObject? PanelShare;
    public Button[] shareSlotButtons = [];

    /// <summary>The share dialog's line that tells what the last copy, export or import did.</summary>
    public Text? textToolNotice;

    /// <summary>What the last copy, export or import did (or why it refused), in the player's language.</summary>
    public string toolNotice = "";

    public static readonly Color NoticeGood = new(0.55f, 0.9f, 0.55f);
    public static readonly Color NoticeBad = new(1f, 0.5f, 0.4f);

    private const long MaxPictureBytes = 16L * 1024 * 1024;

    public static string SharePath => Path.Combine(Application.persistentDataPath, ShareFileName);

    /// <summary>Whether slot <paramref name="slot"/> is the player's: slot 0 always, the others once bought.</summary>
    public static bool SlotOwned(int slot) =>
        slot == 0 || (slot is > 0 and < 3 && PlayerPrefs.GetInt(StoreKeys.GaragePlaceBought(slot)) == 1);

    /// <summary>Writes the selected slot's vehicle into <paramref name="slot"/>, built from the stock; the blocks of the vehicle there go back to it.</summary>
    public void CopyToSlot(int slot)
    {
        var current = PlayerPrefs.GetInt(StoreKeys.GarageSlot);
        if (!SlotOwned(slot) || slot == current || !Idle())
        {
            Play(sndError);
            return;
        }

        FlushPendingSave();
        var source = vehicleControll!.BuildRecord(countRockets: false);
        if (source.EntryCount == 0)
        {
            Refuse(T("text_tool_nothing"));
            return;
        }

        var replaced = SaveLoadData.LoadSlot(slot);
        var missing = VehicleTransfer.Missing(source, replaced);
        if (missing.Count > 0)
        {
            Refuse(T("text_tool_missing") + " " + VehicleTransfer.MissingList(missing));
            return;
        }

        if (!Written(() => SaveLoadData.SaveToSlot(slot, source), $"The vehicle could not be copied into slot {slot}"))
        {
            return;
        }

        VehicleTransfer.MoveStock(source, replaced);
        RefreshListCounts();
        CopyPicture(current, slot);
        Done(T("text_tool_copied").Replace("{0}", (slot + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>Puts the vehicle's block-list string on the clipboard and into <see cref="ShareFileName"/>.</summary>
    public void ExportVehicle()
    {
        if (!Idle())
        {
            Play(sndError);
            return;
        }

        var text = BlockListString.Write(vehicleControll!.BuildRecord(countRockets: false));
        if (text.Length == 0)
        {
            Refuse(T("text_tool_nothing"));
            return;
        }

        Clipboard.text = text;
        try
        {
            AtomicFile.WriteAllText(SharePath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The clipboard still has it.
            Log.Warning($"{SharePath} could not be written: {e.Message}");
        }

        Done(T("text_tool_exported").Replace("{0}", ShareFileName, StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the selected slot's vehicle from the block-list string on the clipboard (or in
    /// <see cref="ShareFileName"/> when the clipboard holds none), if every block is a known kind the
    /// player has and it fits the building space; otherwise says what stands in the way.
    /// </summary>
    public void ImportVehicle()
    {
        if (!Idle())
        {
            Play(sndError);
            return;
        }

        var incoming = ReadShared(Clipboard.text) ?? ReadShared(ReadShareFile());
        if (incoming == null)
        {
            Refuse(T("text_tool_no_vehicle").Replace("{0}", ShareFileName, StringComparison.Ordinal));
            return;
        }

        var unknown = VehicleTransfer.UnknownKinds(incoming);
        if (unknown.Count > 0)
        {
            Refuse(T("text_tool_unknown") + " " + VehicleTransfer.NameList(unknown));
            return;
        }

        var space = PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock, 0);
        if (incoming.totalBlock > space)
        {
            Refuse(T("text_tool_space").Replace("{0}", incoming.totalBlock.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            return;
        }

        FlushPendingSave();
        var replaced = vehicleControll!.BuildRecord(countRockets: false);
        var missing = VehicleTransfer.Missing(incoming, replaced);
        if (missing.Count > 0)
        {
            Refuse(T("text_tool_missing") + " " + VehicleTransfer.MissingList(missing));
            return;
        }

        if (!Written(() => SaveLoadData.Save(incoming), "The imported vehicle could not be written"))
        {
            return;
        }

        VehicleTransfer.MoveStock(incoming, replaced);
        RefreshListCounts();
        ForgetHistory();
        vehicleControll.LoadVehicle(false);
        StartCoroutine(PictureAfterBuild());
        Done(T("text_tool_imported").Replace("{0}", incoming.EntryCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    // A block list with at least one readable entry, or null.
    private static SaveArrVehicle? ReadShared(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        // No vehicle the exchange would carry is longer; a pasted novel is not even split.
        if (text.Length > ExchangeFrame.MaxPayloadBytes)
        {
            Log.Warning($"Imported vehicle: {text.Length} characters, over the {ExchangeFrame.MaxPayloadBytes}-character limit; refused");
            return null;
        }

        var record = BlockListString.ParseRecord(text.Trim(), out var problem);
        if (problem != null)
        {
            Log.Warning("Imported vehicle: " + problem);
        }

        return record.EntryCount > 0 ? record : null;
    }

    // A vehicle file that cannot be written refuses the step, and says so.
    private bool Written(Action write, string failure)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{failure}: {e.Message}");
            Refuse(T("text_tool_write_failed"));
            return false;
        }
    }

    private static string? ReadShareFile()
    {
        try
        {
            // Anything larger is no vehicle the exchange would carry either.
            var file = new FileInfo(SharePath);
            return file.Exists && file.Length <= ExchangeFrame.MaxPayloadBytes ? AtomicFile.ReadAllText(SharePath) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{SharePath} could not be read: {e.Message}");
            return null;
        }
    }

    private static void CopyPicture(int from, int to)
    {
        try
        {
            // A slot picture is a few hundred kilobytes; a file far bigger is no picture of ours and stays where it is.
            var source = ScreenshotHelder.PicturePath(from);
            if (new FileInfo(source) is { Exists: true, Length: <= MaxPictureBytes })
            {
                AtomicFile.WriteAllBytes(ScreenshotHelder.PicturePath(to), File.ReadAllBytes(source));
                ScreenshotHelder.instanse?.LoadTextureStatic();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The picture of slot {from} could not be copied: {e.Message}");
        }
    }

    /// <summary>Nothing in hand, no placement waiting for confirmation, the vehicle fully built.</summary>
    public bool Idle() => vehicleControll != null && createBlock == null && !Shown(PanelRotationBlock) && !vehicleControll.IsBuilding;

    private void Done(string text) => ShowToolNotice(text, true);

    private void Refuse(string text)
    {
        Play(sndError);
        ShowToolNotice(text, false);
    }

    /// <summary>The dialog opens without the last time's result.</summary>
    public void ClearToolNotice() => ShowToolNotice("", true);

    private void ShowToolNotice(string text, bool good)
    {
        toolNotice = text;
        if (textToolNotice != null)
        {
            textToolNotice.text = text;
            textToolNotice.color = good ? NoticeGood : NoticeBad;
        }
    }

    private static string T(string key) => LocalizationText.GetText(key);
}
