/*
 * Rewrites the assigned label in LateUpdate with the current RenderStats.drawCalls value; without
 * a label it does nothing.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Showcase;

public sealed class DrawCallCounter : Behaviour
{
    public Text? label;

    protected override void LateUpdate()
    {
        if (label != null)
        {
            label.text = $"draw calls {RenderStats.drawCalls}";
        }
    }
}
