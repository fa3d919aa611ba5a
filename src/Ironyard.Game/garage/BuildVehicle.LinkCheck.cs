using System.Collections;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

// The link check before a battle: every block must hang on the cabin; then the vehicle is saved.
public sealed partial class BuildVehicle
{
    /// <summary>Garage link check before a battle: everything must hang on the cabin; then save and open the modes.</summary>
    public void CheckBlockConnectWithCabina(bool loadMap)
    {
        if (vehicleControll != null && vehicleControll.listBlock.Count > 0 &&
            vehicleControll.listBlock[0] != null && vehicleControll.listBlock[0].GetComponent<ConnectionPoint>() is { } cabin)
        {
            foreach (var point in cabin.pointConnection)
            {
                if (point != null && Physics.Raycast(point.position, -point.right, out var hit, PointProbe, BlockMask)
                    && hit.collider.GetComponent<ConnectionPoint>() is { } next)
                {
                    next.CheckConnect();
                }
            }
        }

        StartCoroutine(CheckAllBlock(loadMap));
    }

    /// <summary>
    /// Raised with its strength when play saved a vehicle strong enough for PvP that the exchange has not
    /// received yet, for the exchange to take it.
    /// </summary>
    public event Action<int>? VehicleSaved;

    public IEnumerator CheckAllBlock(bool loadMap)
    {
        yield return new WaitForSeconds(1f);
        var failed = false;
        var blocks = vehicleControll?.listBlock ?? [];
        for (var i = 1; i < blocks.Count; i++)
        {
            if (blocks[i] == null || blocks[i].GetComponent<ConnectionPoint>() is not { } cp)
            {
                continue;
            }

            if (!cp.checkLinkBlock)
            {
                cp.ChangeMaterial();
                failed = true;
            }

            cp.checkLinkBlock = false;
        }

        if (failed)
        {
            Log.Info("Блоки не соеденены!");
            Play(sndError);
        }
        else if (vehicleControll != null)
        {
            // This save covers any that was still waiting.
            savePending = false;
            SaveAndPicture();
            if (loadMap && vehicleControll.listBlock.Count > 1)
            {
                // The modes take the screen: the shop and a pending sale go, not to wait behind them.
                menuUI?.PanelBuyBlock?.SetActive(false);
                PanelSaleConfirm?.SetActive(false);
                menuUI?.PanelSelectTypeGame?.SetActive(true);
                menuUI?.ButtonPlay?.SetActive(false);
                if (vehicleStrength > PvpStrength && PlayerPrefs.GetInt(StoreKeys.VehicleReceived) == 0)
                {
                    VehicleSaved?.Invoke(vehicleStrength);
                }
            }
        }

        PanelLoad?.SetActive(false);
    }
}
