/*
 * Offers one mode, Single, which is also the default value.
 */
namespace Ironyard.Engine.Core;

public enum LoadSceneMode
{
    Single,
}
