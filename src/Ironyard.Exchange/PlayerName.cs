using System.Text.RegularExpressions;
using Ironyard.Protocol;

namespace Ironyard.Exchange;

/// <summary>
/// The name shown with a stored vehicle: Latin letters, digits and underscores, starting with a letter or an
/// underscore, as the game itself sends it; anything else becomes the game's stand-in "userRus".
/// </summary>
public static partial class PlayerName
{
    public const string StandIn = "userRus";

    public static string Normalise(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= VehicleLimits.MaxNameLength && Allowed().IsMatch(name) ? name : StandIn;

    [GeneratedRegex(@"^[a-zA-Z_][a-zA-Z0-9_]*\z", RegexOptions.CultureInvariant)]
    private static partial Regex Allowed();
}
