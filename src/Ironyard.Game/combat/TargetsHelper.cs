/*
 * Holds a battle's running totals and its list of vehicles to aim at, reached through static calls
 * that go to the helper published in Awake. SetDamage adds to the totals; a kill or the player's
 * loss starts the panel coroutine, which shows, records and pays them. That coroutine subtracts
 * what it already recorded and paid, so the totals must not be reset mid-battle.
 */
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>
/// The battle's registry of vehicles that can be aimed at, and the tally of what the player achieved
/// in this battle (opponents destroyed, damage dealt, blocks shot down).
/// </summary>
public sealed partial class TargetsHelper : Behaviour
{
    private static readonly WorldLocal<TargetsHelper?> Published = new();

    public static TargetsHelper? instanse
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    public SafeInt DestroyerAI;
    public SafeInt Damage;
    public SafeInt ShotDownBlock;
    public bool endGame;
    public bool netGame;
    public bool pvpMode;
    public bool playerDestroy;
    /// <summary>
    /// Entries turn null as vehicles are destroyed; the panel coroutine drops those before counting
    /// who is left.
    /// </summary>
    public List<Transform?> targetAim = [];
    public SafeInt moneyDestroyerAI;
    public SafeInt moneyDamage;
    public SafeInt moneyShotDownBlock;
    /// <summary>
    /// Update moves this toward moneyDestroyerAI frame by frame.
    /// </summary>
    public SafeFloat tempMoneyDestroyerAI;
    public SafeFloat tempMoneyDamage;
    public SafeFloat tempMoneyShotDownBlock;

    protected override void Awake() => instanse = this;

    protected override void OnDestroy()
    {
        // A newer helper may have published itself already; clearing then would unpublish it.
        if (instanse == this)
        {
            instanse = null;
        }
    }

    public static void RegisterTarget(Transform newTarget)
    {
        if (instanse is not { } helper)
        {
            return;
        }

        helper.targetAim.Add(newTarget);
        if (helper.GetComponent<VehicleHud>()?.Radar is { } minimap && minimap.gameObject.activeInHierarchy)
        {
            minimap.InitRadar();
        }
    }

    /// <summary>The live registry; readers skip or remove destroyed entries.</summary>
    public static List<Transform?> GetTarget() => instanse?.targetAim ?? [];

    public static void SetDamageStatick(int valDestory, int valDamage, int valShotDB) => instanse?.SetDamage(valDestory, valDamage, valShotDB);

    public static void PlayerDestroy()
    {
        if (instanse is { } helper)
        {
            helper.OnPlayerDestroyed();
            // Read only after the coroutine's first wait, where it blocks the LevelAI step.
            helper.playerDestroy = true;
        }
    }

    public void SetDamage(int valDestory, int valDamage, int valShotDB)
    {
        // Totals come before the kill call, whose coroutine reads them: from zero, (1, 90, 2) pays
        // 50 + 5 + 8 = 63.
        DestroyerAI += valDestory;
        Damage += valDamage;
        ShotDownBlock += valShotDB;
        if (valDestory > 0)
        {
            OnEnemyDestroyed();
        }
    }

    partial void OnEnemyDestroyed();

    partial void OnPlayerDestroyed();
}
