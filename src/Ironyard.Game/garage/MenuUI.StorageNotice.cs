namespace Ironyard.Game.Garage;

// The notice that the saved progress could not be read or will not be saved: once per launch, dismissed by the player.
public sealed partial class MenuUI
{
    private static readonly WorldLocal<bool> StorageNoticeShown = new();

    /// <summary>The dialog telling what happened; its close button hides it.</summary>
    public GameObject? PanelStorageNotice;

    /// <summary>The language key that tells the player what happened to their store, or null when all is well.</summary>
    public static string? StorageNoticeKey(StoreTrouble trouble) => trouble switch
    {
        StoreTrouble.SetAside => "text_storage_set_aside",
        StoreTrouble.Unsaved => "text_storage_unsaved",
        StoreTrouble.ReadOnly => "text_storage_read_only",
        _ => null,
    };

    /// <summary>Opens the notice the first time the garage comes up in a launch whose store had trouble.</summary>
    private void ShowStorageNotice()
    {
        if (StorageNoticeShown.ValueOrInitial || StorageNoticeKey(PlayerPrefs.Store.Trouble) == null)
        {
            return;
        }

        StorageNoticeShown.Value = true;
        PanelStorageNotice?.SetActive(true);
    }

    /// <summary>The notice's close button.</summary>
    public void CloseStorageNotice() => PanelStorageNotice?.SetActive(false);
}
