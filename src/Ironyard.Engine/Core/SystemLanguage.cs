/*
 * Lists language values; Unknown is zero, so an unset field reads as it.
 */
namespace Ironyard.Engine.Core;

public enum SystemLanguage
{
    Unknown,
    English,
    Russian,
    Japanese,
    Other,
}
