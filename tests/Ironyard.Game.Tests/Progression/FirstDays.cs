using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Progression;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Progression;

/// <summary>
/// What a player who is past the first start's dialogs has stored: both consents given, the login calendar
/// finished and today's task set drawn, so a garage test sees the workshop and not the dialogs over it.
/// </summary>
public static class FirstDays
{
    public static void Seen()
    {
        PlayerPrefs.SetInt(StoreKeys.AcceptedAds, 1);
        PlayerPrefs.SetInt(StoreKeys.AcceptedGdpr, 1);
        PlayerPrefsSafe.SetInt(StoreKeys.CurrentReceive, RewardEveryDay.Days);
        PlayerPrefs.SetInt(StoreKeys.TasksSet, 1);
        PlayerPrefs.SetString(StoreKeys.TaskDate, Clock.UtcNow.ToString(StoredDate.TaskFormat, System.Globalization.CultureInfo.InvariantCulture));
    }
}
