using Ironyard.Engine.UI;

namespace Ironyard.Game.Combat;

/// <summary>A damage number on the HUD: it plays its animation once and is gone (back to its pool) when that ends, unless renewed.</summary>
public sealed class FloatingText : Behaviour
{
    public UiAnimator? myAnim;
    public Text? textDamage;

    private readonly List<Text> labels = [];
    private float endsAt;

    protected override void Awake() => GetComponentsInChildren(labels, true);

    /// <summary>The animator comes first on the pop-up, so its clip is already playing again here, also on a reused one.</summary>
    protected override void OnEnable() => endsAt = Time.time + (myAnim != null ? myAnim.GetCurrentClipLength() : 0f);

    /// <summary>True until its animation has run out.</summary>
    public bool Showing => Time.time < endsAt;

    protected override void Update()
    {
        if (!Showing)
        {
            GameObjectPool.Release(gameObject);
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
        foreach (var label in labels)
        {
            label.text = text;
        }

        if (textDamage != null)
        {
            textDamage.text = text;
        }
    }
}
