using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Game.Combat;

/// <summary>
/// The damage numbers of a battle, on a screen canvas beneath the HUD's panels. Hits on one vehicle within
/// <see cref="MergeSeconds"/> add up into the number already showing; a later one stacks above those still
/// fading. Each number stays over the point it was struck at as the vehicle and the camera move.
/// </summary>
public sealed class PopUpLayer : Behaviour
{
    public const float MergeSeconds = 0.6f;

    /// <summary>Reference-screen pixels between stacked numbers.</summary>
    public const float StackStep = 30f;

    /// <summary>Reference-screen pixels a number stands above its hit, clear of the crosshair on the target.</summary>
    public const float Lift = 40f;

    private readonly List<Entry> live = [];

    // Entries of numbers gone, for the next ones.
    private readonly Stack<Entry> spare = new();

    /// <summary>The numbers showing, oldest first.</summary>
    public IReadOnlyList<FloatingText> Showing
    {
        get
        {
            Prune();
            return live.Select(e => e.Text).ToList();
        }
    }

    /// <summary>Shows <paramref name="damage"/> struck at <paramref name="point"/> on <paramref name="struck"/> (null: on nothing in particular).</summary>
    public FloatingText? Show(int damage, Vector3 point, Transform? struck)
    {
        Prune();
        var now = Time.time;
        var target = struck != null ? struck : null;
        if (target != null && LatestOn(target) is { } recent && now - recent.LastHit <= MergeSeconds)
        {
            recent.Amount += damage;
            recent.LastHit = now;
            recent.Text.SetText(NumberText.Of(recent.Amount));
            recent.Text.Renew();
            Place(recent);
            return recent.Text;
        }

        if (EffectPool.PoolOf("PrefEffects/TextPopUpParent") is not { } pool)
        {
            return null;
        }

        var text = pool.Take(transform).GetComponent<FloatingText>();
        if (text == null)
        {
            return null;
        }

        // Above every number of the same vehicle still up, so none covers another.
        var entry = spare.TryPop(out var kept) ? kept : new Entry();
        entry.Text = text;
        entry.Target = target;
        entry.Anchor = target != null ? target.InverseTransformPoint(point) : point;
        entry.Amount = damage;
        entry.LastHit = now;
        entry.Row = target != null ? CountOn(target) : 0;
        text.SetText(NumberText.Of(damage));
        live.Add(entry);
        Place(entry);
        return text;
    }

    protected override void LateUpdate()
    {
        Prune();
        foreach (var entry in live)
        {
            Place(entry);
        }
    }

    private Entry? LatestOn(Transform target)
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Target == target)
            {
                return live[i];
            }
        }

        return null;
    }

    private int CountOn(Transform target)
    {
        var count = 0;
        foreach (var e in live)
        {
            if (e.Target == target)
            {
                count++;
            }
        }

        return count;
    }

    private void Prune()
    {
        var kept = 0;
        for (var i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (e.Text == null || !e.Text.Showing)
            {
                e.Text = null!;
                e.Target = null;
                spare.Push(e);
            }
            else
            {
                live[kept++] = e;
            }
        }

        live.RemoveRange(kept, live.Count - kept);
    }

    private static void Place(Entry entry)
    {
        if (Camera.main is not { } cam || entry.Text.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var world = entry.Target != null ? entry.Target.TransformPoint(entry.Anchor) : entry.Anchor;
        var screen = cam.WorldToScreenPoint(world);
        // Behind the camera a number has nowhere to be: off the screen until it fades.
        var scale = Screen.height / 720f;
        rect.position = screen.Z > 0f ? new Vector2(screen.X, screen.Y + (Lift + entry.Row * StackStep) * scale) : new Vector2(-10000f, -10000f);
    }

    private sealed class Entry
    {
        public FloatingText Text { get; set; } = null!;
        public Transform? Target { get; set; }
        public Vector3 Anchor { get; set; }
        public int Amount { get; set; }
        public float LastHit { get; set; }
        public int Row { get; set; }
    }
}
