using Ironyard.Engine.Rendering;
using Ironyard.Game.State;

namespace Ironyard.Game.Garage;

/// <summary>
/// The garage's menu controller. On creation it brings old plain keys over and, on the very first start,
/// gives the player the starter vehicle and the starting allowances.
/// </summary>
public sealed partial class MenuUI : Behaviour
{
    private static readonly WorldLocal<MenuUI?> Published = new();

    public static MenuUI? scr
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    /// <summary>Money as last read from the store.</summary>
    public SafeInt plMoney;

    /// <summary>The block kinds of the garage block list, in list order (inventory keys).</summary>
    public List<string> garageBlockNames = [];

    protected override void Awake()
    {
        scr = this;
        SetSelf();
        FirstStart();
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    protected override void OnDestroy()
    {
        if (scr == this)
        {
            scr = null;
        }
    }

    public int GetMoney()
    {
        plMoney = PlayerPrefsSafe.GetInt(StoreKeys.Money, 0);
        return plMoney;
    }

    /// <summary>Adds <paramref name="newValue"/> (negative to spend) to the money held in memory and stores it.</summary>
    public void SetMoney(int newValue)
    {
        PlayerPrefsSafe.SetInt(StoreKeys.Money, newValue + plMoney);
        GetMoney();
    }
}
