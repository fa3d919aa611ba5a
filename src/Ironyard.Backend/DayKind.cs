/*
 * Chooses which of a game's daily counts a report raises.
 */
namespace Ironyard.Backend;

public enum DayKind
{
    Install,
    Activity,
}
