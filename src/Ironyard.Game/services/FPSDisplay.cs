using System.Globalization;
using Ironyard.Engine.UI;

namespace Ironyard.Game.Services;

/// <summary>The frame-rate counter: a smoothed frame time shown as whole frames per second.</summary>
public sealed class FPSDisplay : Behaviour
{
    public float deltaTime;
    public Text? textFPS;

    protected override void Update()
    {
        deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;
        if (textFPS != null && deltaTime > 0f)
        {
            textFPS.text = string.Format(CultureInfo.InvariantCulture, "{0:0.} fps", 1f / deltaTime);
        }
    }
}
