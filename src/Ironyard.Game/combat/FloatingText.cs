using Ironyard.Engine.UI;

namespace Ironyard.Game.Combat;

/// <summary>A damage number on the HUD: it plays its animation once and is gone when that ends.</summary>
public sealed class FloatingText : Behaviour
{
    public UiAnimator? myAnim;
    public Text? textDamage;

    /// <summary>The animator comes first on the pop-up, so its clip is already playing here.</summary>
    protected override void Awake() => Destroy(gameObject, myAnim != null ? myAnim.GetCurrentClipLength() : 0f);

    /// <summary>Sets the number, and the same on any copy of it behind (its shadow).</summary>
    public void SetText(string text)
    {
        foreach (var label in GetComponentsInChildren<Text>(true))
        {
            label.text = text;
        }

        if (textDamage != null)
        {
            textDamage.text = text;
        }
    }
}
