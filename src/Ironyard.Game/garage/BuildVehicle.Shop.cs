using System.Collections;
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

// The block shop, the inventory, building space, garage slots and the characteristics panel.
public sealed partial class BuildVehicle
{
    /// <summary>Price of garage slots 0, 1 and 2; slot 0 is always owned and never charged.</summary>
    public static readonly int[] GarageSlotPrices = [1500, 2000, 5000];

    /// <summary>Width and height of a slot picture.</summary>
    public const int PictureWidth = 250;
    public const int PictureHeight = 215;

    // A placement or removal waits 0.4 s before it is written; a slot change or reload in between writes it first.
    private bool savePending;

    // How much the last refused purchase lacked, for its notice.
    private int moneyMissing;

    /// <summary>Selects a block kind from the list: fills the buy panel and, with stock, lets it be dragged out.</summary>
    public void ChangeNameBlock(ButtonBlock scrB, string nameBlock, Texture2D? iconBlock)
    {
        if (createBlock != null || string.IsNullOrEmpty(nameBlock))
        {
            return;
        }

        Play(snd_change_point);
        var count = PlayerPrefsSafe.GetInt(nameBlock, 0);
        nameBlockBuy = nameBlock;
        buttonBlock = scrB;
        if (count <= 0)
        {
            menuUI?.PanelBuyBlock?.SetActive(true);
        }

        ButtonSellBlock?.SetActive(count > 0);
        ButtonBuyBlok?.SetActive(true);
        PanelSaleConfirm?.SetActive(false);

        // The catalogue is what the kind's resource is built from.
        var kind = BlockCatalogue.Shared.Find(nameBlock);
        if (textNameBlock != null)
        {
            // The catalogue's title is the English name; the text table has it in the player's language.
            textNameBlock.text = LocalizationText.GetTextOr("block_" + nameBlock, kind?.Title ?? nameBlock);
        }

        if (imageBlock != null)
        {
            imageBlock.sprite = iconBlock;
            imageBlock.SetNativeSize();
        }

        foreach (var row in parameterRows)
        {
            row?.SetActive(false);
        }

        var parameters = kind?.Parameters ?? [];
        for (var i = 0; i < parameters.Count && i < parameterRows.Length; i++)
        {
            var row = parameterRows[i];
            if (row == null)
            {
                continue;
            }

            row.SetActive(true);
            SetChildText(row, 0, LangParameters(parameters[i].Name.ToString()));
            SetChildText(row, 1, FloatText(parameters[i].Value));
        }

        var price = kind?.Price ?? 0;
        SetText(textBuyPrice, price + " $");
        SetText(textSellPrice, Localization.TextSale + " " + price / 2 + "$");
        priceBlock = price;
        createNameBlock = count > 0 ? nameBlock : "";
    }

    /// <summary>The localised name of a block parameter; an unknown name comes back as it is.</summary>
    public string LangParameters(string _nameParameters) => _nameParameters switch
    {
        "strength" => Localization.textParameter_Strength,
        "power" => Localization.textParameter_power,
        "energy" => Localization.textParameter_energy,
        "recovery" => Localization.textParameter_recovery,
        "damage" => Localization.textParameter_damage,
        "fire_rate" => Localization.textParameter_fire_rate,
        "consumption" => Localization.textParameter_consumption,
        "max_mass" => Localization.textParameter_max_mass,
        _ => _nameParameters,
    };

    /// <summary>true: buy one block of the selected kind. false: a placed block came back into the inventory.</summary>
    public void BuyBlock(bool buy)
    {
        Play(snd_change_point);
        if (nameBlockBuy.Length == 0)
        {
            return;
        }

        if (buy)
        {
            var money = menuUI?.GetMoney() ?? 0;
            if (money < priceBlock)
            {
                NotEnoughMoney(priceBlock - money);
                return;
            }

            BeginStep();
            menuUI?.SetMoney(-priceBlock);
            PlayerPrefsSafe.AddInt(nameBlockBuy, 1);
            buttonBlock?.CheckNumberBlock();
            ButtonSellBlock?.SetActive(true);
            Play(snd_cash_sound);
            PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(0), 1);
            EndStep(false);
            return;
        }

        if (createNameBlock.Length == 0)
        {
            PlayerPrefsSafe.AddInt(nameBlockBuy, 1);
            foreach (var button in listButtonBlock)
            {
                button?.CheckNumberBlock();
            }

            StartCoroutine(SaveAllBlock());
        }
    }

    /// <summary>true: sell one block of the selected kind for half its price. false: a new block was placed.</summary>
    public void RemoveBlock(bool sell)
    {
        Play(snd_change_point);
        if (sell)
        {
            var count = nameBlockBuy.Length > 0 ? PlayerPrefsSafe.GetInt(nameBlockBuy, 0) : 0;
            if (count <= 0)
            {
                return;
            }

            var half = priceBlock / 2;
            BeginStep();
            menuUI?.SetMoney(half);
            Play(sndAddMoney);
            PlayerPrefsSafe.SetInt(nameBlockBuy, count - 1);
            buttonBlock?.CheckNumberBlock();
            if (count - 1 <= 0)
            {
                ButtonSellBlock?.SetActive(false);
            }

            PanelSaleConfirm?.SetActive(false);
            PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(9), half);
            EndStep(false);
            ShowConfVehicle();
            return;
        }

        if (createNameBlock.Length == 0)
        {
            ShowConfVehicle();
            return;
        }

        PlayerPrefsSafe.AddInt(nameBlockBuy, -1);
        buttonBlock?.CheckNumberBlock();
        StartCoroutine(SaveAllBlock());
    }

    /// <summary>Writes the vehicle 0.4 s after a change, then refreshes the figures and the slot picture.</summary>
    public IEnumerator SaveAllBlock()
    {
        savePending = true;
        vehicleControll?.CheckNullBlock();
        yield return new WaitForSeconds(0.4f);
        // A vehicle being rebuilt is only part there; its file must not be overwritten with the part.
        while (vehicleControll != null && vehicleControll.IsBuilding)
        {
            yield return null;
        }

        if (savePending)
        {
            savePending = false;
            SaveAndPicture();
        }

        ShowConfVehicle();
    }

    // Every written save gets a fresh picture of its slot.
    private void SaveAndPicture()
    {
        if (vehicleControll == null)
        {
            return;
        }

        vehicleControll.SaveVehicle();
        if (vehicleControll.listBlock.Count > 1 && ScreenshotHelder.instanse is { } pictures)
        {
            pictures.TakeScreenshotStatic(PictureWidth, PictureHeight);
            pictures.LoadTextureStatic();
        }
    }

    private void FlushPendingSave()
    {
        if (savePending)
        {
            savePending = false;
            SaveAndPicture();
        }
    }

    /// <summary>0 opens the building-space panel, 1 buys one more place.</summary>
    public void PanelAddSpase(int idButton)
    {
        Play(snd_change_point);
        switch (idButton)
        {
            case 0:
                menuUI?.PanelAddSpase?.SetActive(true);
                maxBlockNumber = PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock, 0);
                SetText(textPriceSpace, SpacePrice(maxBlockNumber) + "$");
                break;
            case 1:
                var price = SpacePrice(maxBlockNumber);
                var held = menuUI?.GetMoney() ?? 0;
                if (held < price)
                {
                    NotEnoughMoney(price - held);
                    return;
                }

                menuUI?.SetMoney(-price);
                maxBlockNumber = maxBlockNumber + 1;
                PlayerPrefsSafe.SetInt(StoreKeys.SpaceBlock, maxBlockNumber);
                currentBlockNumber = 0;
                PanelAddSpase(0);
                PlayerPrefsSafe.AddInt(StoreKeys.DailyTaskValue(8), 1);
                break;
        }
    }

    /// <summary>One more place costs space × 100 − 900; a space below ten (an odd old install) still costs 100, never pays out.</summary>
    public static int SpacePrice(int space) => Math.Max(100, space * 100 - 900);

    public void UpdateSpaceBlock()
    {
        currentBlockNumber = vehicleControll?.listBlock.Count ?? 0;
        maxBlockNumber = PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock, 0);
        SetText(textCountBlock, currentBlockNumber + "/" + maxBlockNumber);
    }

    /// <summary>Makes the next frame redraw the block counter and the characteristics.</summary>
    public void RefreshNumberBlock() => currentBlockNumber = 0;

    /// <summary>Block counter "current/max", coloured by what is left; redrawn only when the count changes.</summary>
    public void CountBlockUI()
    {
        if (vehicleControll == null || currentBlockNumber == vehicleControll.listBlock.Count)
        {
            return;
        }

        currentBlockNumber = vehicleControll.listBlock.Count;
        maxBlockNumber = PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock, 0);
        if (textCountBlock != null)
        {
            var left = maxBlockNumber - currentBlockNumber;
            textCountBlock.color = left is 1 or 2 ? Color.yellow : left == 0 ? Color.red : Color.white;
            textCountBlock.text = currentBlockNumber + "/" + maxBlockNumber;
        }

        ShowConfVehicle();
    }

    /// <summary>Mass against capacity, armour, speed, attack and energy of the vehicle as it stands.</summary>
    public void ShowConfVehicle()
    {
        var figures = VehicleCharacteristics.Of(vehicleControll != null ? vehicleControll.listBlock : []);
        var (mass, maxMass) = (figures.Mass, figures.Capacity);
        advantage = 0;
        var massColour = Color.white;
        if (maxMass - mass < 0f)
        {
            massColour = Color.red;
            advantage = 1;
        }
        else if (maxMass - mass <= 50f)
        {
            massColour = Color.yellow;
        }

        if (textMass != null)
        {
            textMass.color = massColour;
            textMass.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", mass, maxMass);
        }

        vehicleStrength = figures.Strength;
        SetText(textArmor, vehicleStrength.ToString(CultureInfo.InvariantCulture));
        SetText(textSpeed, FloatText(figures.Power));
        SetText(textAttack, ((int)figures.Attack).ToString(CultureInfo.InvariantCulture));
        SetText(textEnergy, ((int)figures.Energy).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Slots 0, 1, 2: select an owned slot (and load its vehicle) or buy it; 99 only relabels the slot buttons.</summary>
    public void BuyPlaceInGarage(int idButton)
    {
        var selected = PlayerPrefs.GetInt(StoreKeys.GarageSlot);
        if (PlayerPrefs.GetInt(StoreKeys.GaragePlaceBought(idButton)) == 1 && idButton == selected)
        {
            return;
        }

        PanelRotationBlock?.SetActive(false);
        if (idButton is >= 0 and <= 2)
        {
            Play(snd_change_point);
            AbandonDrag();
            if (idButton == 0 || PlayerPrefs.GetInt(StoreKeys.GaragePlaceBought(idButton)) != 0)
            {
                FlushPendingSave();
                PlayerPrefs.SetInt(StoreKeys.GarageSlot, idButton);
                ForgetHistory();
                vehicleControll?.LoadVehicle(false);
            }
            else
            {
                var price = GarageSlotPrices[idButton];
                var held = menuUI?.GetMoney() ?? 0;
                if (held < price)
                {
                    NotEnoughMoney(price - held);
                }
                else
                {
                    menuUI?.SetMoney(-price);
                    PlayerPrefs.SetInt(StoreKeys.GaragePlaceBought(idButton), 1);
                    Play(snd_cash_sound);
                }
            }
        }

        RefreshSlotLabels();
    }

    /// <summary>Owned slots say that their vehicle can be loaded; the others keep their price caption.</summary>
    public void RefreshSlotLabels()
    {
        for (var i = 0; i < textGarageSlots.Length; i++)
        {
            if (textGarageSlots[i] != null && (i == 0 || PlayerPrefs.GetInt(StoreKeys.GaragePlaceBought(i)) == 1))
            {
                textGarageSlots[i].text = Localization.text_vehicle_load;
            }
        }
    }

    /// <summary>0 reloads the selected slot's vehicle from its file, dropping edits that were not saved.</summary>
    public void SaveLoadClearVehicle(int idButton)
    {
        if (createBlock != null || idButton != 0 || createNameBlock.Length > 0 || vehicleControll == null)
        {
            return;
        }

        // A placement already taken from the inventory is written first, so the reload does not lose it.
        FlushPendingSave();
        ForgetHistory();
        vehicleControll.LoadVehicle(false);
    }

    private void NotEnoughMoney(int missing)
    {
        Log.Info("Недостаточно денег!");
        Play(sndNoMoney);
        animTextMoney?.Play("textMoney");
        // Sound and flash say no; the notice says how much is missing and where money comes from.
        moneyMissing = missing;
        SetText(textNoMoney, NoMoneyNotice());
        animNoMoney?.Play(NoMoneyState);
    }

    /// <summary>The notice of the last refused purchase, in the player's language.</summary>
    public string NoMoneyNotice() => NoMoneyText(moneyMissing);

    /// <summary>The notice of a refused purchase, <paramref name="missing"/> short.</summary>
    public static string NoMoneyText(int missing) =>
        LocalizationText.GetText("text_no_money").Replace("{0}", Math.Max(0, missing).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static string FloatText(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private static void SetChildText(GameObject row, int child, string value)
    {
        if (row.transform.childCount > child && row.transform.GetChild(child).GetComponent<Text>() is { } text)
        {
            text.text = value;
        }
    }
}
