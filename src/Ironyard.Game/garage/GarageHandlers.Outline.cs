/*
 * Gives garage buttons public methods to call on the block editor and the menu. The bodies here
 * are empty, so a call returns at once and changes no state. Handlers taking idButton let several
 * buttons share one method.
 */
using Ironyard.Engine.UI;

namespace Ironyard.Game.Garage;

// Outline of the garage's button handlers so the scene can be wired while the behaviour is written.
public sealed partial class BuildVehicle
{
    public void ButtonChangeTypeBlock(int idButton) { }
    public void RotationCreateBlock(int idButton) { }
    public void BuyBlock(bool buy) { }
    public void RemoveBlock(bool sell) { }
    public void PanelAddSpase(int idButton) { }
    public void BuyPlaceInGarage(int idButton) { }
    public void SaveLoadClearVehicle(int idButton) { }
    public void LoadScenes(int idButton) { }
    /// <summary>
    /// ButtonBlock.OnPointerDown calls this on press, passing itself, and only with a non-empty
    /// nameBlock; iconBlock is null when the button has no sprite.
    /// </summary>
    public void ChangeNameBlock(ButtonBlock scrB, string nameBlock, Ironyard.Engine.Rendering.Texture2D? iconBlock) { }
}

public sealed partial class MenuUI
{
    public void ChangeNamePlayer(int idButton) { }
    public void CheckNameLat() { }
    public void ShowAdsTakeMoney() { }
    public void SuccessfullyShowAds() { }
    public void ButtonBack() { }
    public void EnablePanelLoad() { }
    public void ButtonInstagram() { }
    public void SetActiveGarage() { }
}
