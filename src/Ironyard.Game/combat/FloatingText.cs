using Ironyard.Engine.UI;

namespace Ironyard.Game.Combat;

/// <summary>A damage number on the HUD: it plays its animation once and is gone when that ends, unless renewed.</summary>
public sealed class FloatingText : Behaviour
{
    public UiAnimator? myAnim;
    public Text? textDamage;

    private float endsAt;

    /// <summary>The animator comes first on the pop-up, so its clip is already playing here.</summary>
    protected override void Awake() => endsAt = Time.time + (myAnim != null ? myAnim.GetCurrentClipLength() : 0f);

    /// <summary>True until its animation has run out.</summary>
    public bool Showing => Time.time < endsAt;

    protected override void Update()
    {
        if (!Showing)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Plays the animation again from its start: a merged number stays up as long as hits keep coming.</summary>
    public void Renew()
    {
        if (myAnim != null && myAnim.currentStateName is { } clip)
        {
            myAnim.Play(clip);
        }

        endsAt = Time.time + (myAnim != null ? myAnim.GetCurrentClipLength() : 0f);
    }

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
