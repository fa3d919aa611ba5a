/*
 * ContentSizeFitter resizes only axes set to PreferredSize; Unconstrained leaves sizeDelta alone.
 */
namespace Ironyard.Engine.UI;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
