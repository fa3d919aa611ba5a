/*
 * Lists the shadow choices for a Light, which defaults to Soft.
 */
namespace Ironyard.Engine.Rendering;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
