namespace Ironyard.Game.Exchange;

/// <summary>The one-per-world rule of the exchange's components and the PvP mode: the first claims the slot, a second removes itself.</summary>
internal static class WorldSingleton
{
    /// <summary>True when <paramref name="self"/> holds the slot; otherwise it has been destroyed.</summary>
    public static bool Claim<T>(WorldLocal<T?> slot, T self)
        where T : Behaviour
    {
        if (slot.Value is { } held && held != self)
        {
            EngineObject.Destroy(self);
            return false;
        }

        slot.Value = self;
        return true;
    }

    public static void Release<T>(WorldLocal<T?> slot, T self)
        where T : Behaviour
    {
        if (slot.ValueOrInitial == self)
        {
            slot.Value = null;
        }
    }
}
