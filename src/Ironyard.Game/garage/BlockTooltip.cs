/*
 * Shows a panel for the placed block under the pointer. Update looks for the block every frame,
 * rewrites the texts only when it differs from shownBlock, and then moves the panel. Fill has to
 * run before Place, because it sets the height that Place uses to keep the panel on the screen.
 * With no block to show, Hide clears shownBlock, so the next hover fills the texts afresh.
 */
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

/// <summary>The small panel beside the pointer over a placed block: its name, hit points and parameters.</summary>
public sealed class BlockTooltip : Behaviour
{
    private const float PickDistance = 50f;

    // From the pointer to the panel's corner, in canvas units.
    private static readonly Vector2 Offset = new(22f, -18f);

    public BuildVehicle? build;
    public GameObject? panel;
    public Text? title;
    public Text? names;
    public Text? values;

    /// <summary>The block the panel tells of now, or null.</summary>
    public ConnectionPoint? shownBlock { get; private set; }

    protected override void Update()
    {
        var block = Hovered();
        if (block == null || panel == null)
        {
            Hide();
            return;
        }

        if (block != shownBlock)
        {
            Fill(block);
        }

        panel.SetActive(true);
        Place();
    }

    private ConnectionPoint? Hovered()
    {
        // No tooltip while a block is being dragged, the left button is held, or the garage's own
        // condition fails.
        if (build == null || build.createBlock != null || build.mainCam == null || Input.GetMouseButton(0) || !build.CheckCondition())
        {
            return null;
        }

        var ray = build.mainCam.ScreenPointToRay(Input.mousePosition);
        return Physics.Raycast(ray.origin, ray.direction, out var hit, PickDistance, BuildVehicle.BlockMask)
            ? hit.collider.GetComponent<ConnectionPoint>()
            : null;
    }

    private void Fill(ConnectionPoint block)
    {
        shownBlock = block;
        var name = block.gameObject.name;
        var kind = BlockCatalogue.Shared.Find(name);
        if (title != null)
        {
            // Falls back from the translated name to the catalogue title, and then to the object's
            // name.
            title.text = LocalizationText.GetTextOr("block_" + name, kind?.Title ?? name);
        }

        // The full value is the first parameter cut to a whole number, or blockHP for a block
        // without parameters.
        var max = block.parametersBlocks.Length > 0 ? (int)block.parametersBlocks[0].valueParameter : block.blockHP;
        var hp = block.GetBlockHP();
        var left = new List<string> { LocalizationText.GetText("text_tool_hp") };
        // With 80 of 120 left this shows 80/120; an undamaged block shows just 120.
        var right = new List<string> { hp >= max ? Number(hp) : Number(hp) + "/" + Number(max) };
        // The first parameter is the strength, which the hit points already show.
        for (var i = 1; i < block.parametersBlocks.Length; i++)
        {
            var p = block.parametersBlocks[i];
            // build can't be null here: Fill runs only after Hovered has found a block through it.
            left.Add(build!.LangParameters(p.parameterName.ToString()));
            right.Add(p.valueParameter.ToString(CultureInfo.InvariantCulture));
        }

        if (names != null)
        {
            names.text = string.Join("\n", left);
        }

        if (values != null)
        {
            values.text = string.Join("\n", right);
        }

        if (panel?.GetComponent<RectTransform>() is { } rect)
        {
            // The height follows the rows: hit points and three parameters make 4 rows, so 52 + 4
            // * 22 = 140.
            rect.sizeDelta = new Vector2(rect.sizeDelta.X, 52f + left.Count * 22f);
        }
    }

    private void Place()
    {
        if (panel?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var scale = panel.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        // Pixels become canvas units: at scale 2 a 1920 pixel wide screen is 960 units. The lower
        // bound of 0.01 prevents division by zero.
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y) / Math.Max(0.01f, scale);
        var canvasSize = new Vector2(Screen.width, Screen.height) / Math.Max(0.01f, scale);
        var size = rect.sizeDelta;
        // Beside the pointer, turned to the other side near the right or bottom edge.
        var x = pointer.X + Offset.X + size.X > canvasSize.X ? pointer.X - Offset.X - size.X : pointer.X + Offset.X;
        // Y grows upwards and the panel hangs down from this value. With the pointer at 100 and a
        // height of 140, 100 - 18 - 140 is below 0, so the top moves to 100 + 18 + 140 = 258.
        var y = pointer.Y + Offset.Y - size.Y < 0f ? pointer.Y - Offset.Y + size.Y : pointer.Y + Offset.Y;
        rect.anchoredPosition = new Vector2(x, y);
    }

    private void Hide()
    {
        shownBlock = null;
        // Runs on every frame without a block, so the panel is switched off only if it is still
        // on.
        if (panel != null && panel.activeSelf)
        {
            panel.SetActive(false);
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
