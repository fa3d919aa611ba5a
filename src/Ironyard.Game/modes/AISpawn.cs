using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Modes;

/// <summary>
/// Wakes the opponents: in a derby once, by the player's level; on the open map slot by slot as the
/// player comes within 250 units.
/// </summary>
public sealed class AISpawn : Behaviour
{
    public const float WakeDistance = 250f;
    public const int TopLevel = 13;

    public VehicleControll?[] vehicleControllsAI = [];
    public int levelAI;
    public bool ModDerby;
    public Transform? playerObj;

    protected override void Start()
    {
        if (!ModDerby)
        {
            return;
        }

        levelAI = Math.Clamp(Replay.BattleReplays.DerbyLevel(), 0, TopLevel);
        switch (levelAI)
        {
            case 0:
                Wake(3, "AI_0");
                break;
            case 1:
                Wake(2, "AI_0");
                Wake(3, "AI_1");
                break;
            default:
                var n = Random.Range(1, 5);
                for (var i = 0; i < n; i++)
                {
                    Wake(i, "AI_" + levelAI);
                }

                break;
        }

        if (levelAI >= 6)
        {
            // Now and then an opponent that only ever goes for the player.
            foreach (var slot in vehicleControllsAI)
            {
                if (slot != null && Random.Range(0, 10) == 3)
                {
                    slot.shootingAtAI = true;
                }
            }
        }
    }

    protected override void Update()
    {
        if (ModDerby || playerObj == null)
        {
            return;
        }

        var player = playerObj.position;
        for (var i = 0; i < vehicleControllsAI.Length; i++)
        {
            var slot = vehicleControllsAI[i];
            if (slot == null)
            {
                // A slot whose vehicle was destroyed ends the walk.
                return;
            }

            if (!slot.gameObject.activeSelf && Vector3.Distance(slot.transform.position, player) < WakeDistance)
            {
                Wake(i, "AI_" + Random.Range(3, TopLevel + 1));
            }
        }
    }

    // The name is set as the slot wakes, before the vehicle's own start-up reads it.
    private void Wake(int slot, string blueprint)
    {
        if (slot < vehicleControllsAI.Length && vehicleControllsAI[slot] is { } vehicle)
        {
            vehicle.gameObject.SetActive(true);
            vehicle.nameAI = blueprint;
        }
    }
}
