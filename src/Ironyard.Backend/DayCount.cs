namespace Ironyard.Backend;

/// <summary>Installations and active devices one game reported for one calendar day (the device's date).</summary>
public sealed record DayCount(string Game, DateOnly Day, int Installs, int Active);
