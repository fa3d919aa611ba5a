using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>Fades and switches a whole subtree: alpha multiplies down, either switch off wins.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float groupAlpha = 1f;

    public float alpha
    {
        get => groupAlpha;
        set => groupAlpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every widget below non-interactable.</summary>
    public bool interactable = true;

    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool blocksRaycasts = true;
}
