/*
 * Lists platform values; LinuxPlayer is zero, so an unset field reads as it.
 */
namespace Ironyard.Engine.Core;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    LinuxServer,
}
