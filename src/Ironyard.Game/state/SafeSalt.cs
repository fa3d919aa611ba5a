namespace Ironyard.Game.State;

internal static class SafeSalt
{
    // Never zero, so a scrambled value never equals its plain number because of the salt.
    public static int Next()
    {
        int s;
        do
        {
            s = System.Random.Shared.Next(int.MinValue, int.MaxValue);
        }
        while (s == 0);

        return s;
    }
}
