namespace Ironyard.Game.Garage;

// The garage's own menu: back to the garage, the options, and the way out of the game. Escape opens and closes it.
public sealed partial class MenuUI
{
    /// <summary>The menu dialog.</summary>
    public GameObject? PanelMenu;

    /// <summary>Opens the menu, or closes it when it is open.</summary>
    public void ToggleMenu()
    {
        if (PanelMenu != null)
        {
            PanelMenu.SetActive(!PanelMenu.activeSelf);
        }
    }

    /// <summary>The menu's options entry: the menu gives way to the options dialog.</summary>
    public void MenuOptions()
    {
        PanelMenu?.SetActive(false);
        PanelOptions?.SetActive(true);
    }

    /// <summary>The menu's quit entry: the game ends the way closing its window does.</summary>
    public void QuitGame()
    {
        PanelMenu?.SetActive(false);
        Application.Quit();
    }

    // Touch devices have no Escape key; a desktop player reaches the menu with it, or with Start on a pad (B backs out).
    // The whole garage is menus, so a pad moves the pointer here. A key being chosen in the options is not a menu key.
    private void ReadMenuKey()
    {
        Input.gamepadDrivesPointer = true;
        if (Application.isMobilePlatform || Services.KeyRebinder.HoldsKeys)
        {
            return;
        }

        if (Services.PlayerControls.MenuPressed())
        {
            ToggleMenu();
        }
        else if (Services.PlayerControls.BackPressed())
        {
            // B only backs out: the menu first, then the options it opened.
            if (PanelMenu is { activeSelf: true })
            {
                ToggleMenu();
            }
            else
            {
                PanelOptions?.SetActive(false);
            }
        }
    }
}
