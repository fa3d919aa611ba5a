using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

public static partial class EffectPrefabs
{
    private const string PopUpClip = "PopUp";
    private const float PopUpSeconds = 0.9f;
    private const int PopUpFontSize = 30;

    private static readonly Color DamageColor = new(1f, 0.8f, 0.22f);
    private static readonly Color DamageShadow = new(0.06f, 0.05f, 0.04f, 0.85f);

    /// <summary>A warm number over a dark copy of itself a little down and right, rising as it fades.</summary>
    private static void BuildPopUp(GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        var size = new Vector2(140f, 44f);
        rect.sizeDelta = size;
        // The animator goes first: the pop-up reads its clip's length when it wakes.
        var animator = root.AddComponent<UiAnimator>();
        animator.AddClip(UiClips.FloatUp(PopUpClip, PopUpSeconds, 70f));
        animator.defaultState = PopUpClip;
        var centre = new Vector2(0.5f, 0.5f);
        var shadow = UiFactory.Label(root.transform, "Shadow", "", PopUpFontSize, centre, new Vector2(2f, -2f), size, TextAnchor.MiddleCenter, DamageShadow);
        shadow.horizontalOverflow = HorizontalWrapMode.Overflow;
        var number = UiFactory.Label(root.transform, "Number", "", PopUpFontSize, centre, Vector2.Zero, size, TextAnchor.MiddleCenter, DamageColor);
        number.horizontalOverflow = HorizontalWrapMode.Overflow;
        var text = root.AddComponent<FloatingText>();
        text.myAnim = animator;
        text.textDamage = number;
    }
}
