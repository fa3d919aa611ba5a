/*
 * Zero is Unknown, so a gender never set reads as Unknown.
 */
namespace Ironyard.Game.Services;

public enum AdGender
{
    Unknown = 0,
    Male = 1,
    Female = 2,
}
