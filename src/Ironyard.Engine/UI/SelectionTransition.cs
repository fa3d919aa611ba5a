/*
 * Chooses whether a Selectable tints its graphic by state or leaves it white.
 */
namespace Ironyard.Engine.UI;

public enum SelectionTransition
{
    None,
    ColorTint,
}
