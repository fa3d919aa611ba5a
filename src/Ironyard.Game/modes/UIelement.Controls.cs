using Ironyard.Engine.UI;
using Ironyard.Game.Services;

namespace Ironyard.Game.Modes;

// The HUD's buttons from the keyboard and the pad: pause, back on wheels, the weapon switches, the computer driver.
public sealed partial class UIelement
{
    private void ReadControls()
    {
        // While a menu or the reward panel is up, a pad moves the pointer; in the fight its stick drives.
        Input.gamepadDrivesPointer = Paused || PanelMoney is { activeInHierarchy: true } || vehicleControll == null;
        if (Application.isMobilePlatform)
        {
            return;
        }

        // Escape or Start opens and closes the pause menu, as its button does; B backs out of it.
        if (PlayerControls.MenuPressed() || (Paused && PlayerControls.BackPressed()))
        {
            ButtonMenu(0);
        }

        if (Paused || vehicleControll == null)
        {
            return;
        }

        if (PlayerControls.Pressed(ControlAction.Respawn) && ButtonVehicleResp is { } respawn && respawn.gameObject.activeInHierarchy && respawn.IsInteractable())
        {
            respawn.onClick.Invoke();
        }

        if (PlayerControls.Pressed(ControlAction.Weapons))
        {
            AutoFireOnOff(5);
        }

        ReadWeaponSwitch(ControlAction.FireMachine, 1);
        ReadWeaponSwitch(ControlAction.FireSniper, 2);
        ReadWeaponSwitch(ControlAction.FireRocket, 3);
        ReadWeaponSwitch(ControlAction.FireGrenade, 4);
        if (PlayerControls.Pressed(ControlAction.AutoBattle))
        {
            OnAIVehicle();
        }
    }

    private void ReadWeaponSwitch(ControlAction action, int idButton)
    {
        if (PlayerControls.Pressed(action))
        {
            AutoFireOnOff(idButton);
            // The switches show their colours whenever one is flipped, so the player sees what changed.
            if (PanelActiveGun is { activeSelf: false })
            {
                AutoFireOnOff(5);
            }
        }
    }
}
