/*
 * Chooses whether a message needs a receiver; RequireReceiver is zero, hence the default.
 */
namespace Ironyard.Engine.Core;

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}
