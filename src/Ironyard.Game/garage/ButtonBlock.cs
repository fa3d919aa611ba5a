using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

/// <summary>
/// One entry of the garage block list: child 0 the icon, child 1 the stock count. A drag that starts on it
/// scrolls a list too long for its strip while it stays there, and leaves the list as it was once it takes
/// a block out.
/// </summary>
public sealed class ButtonBlock : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public TypeBlock typeBlock = new();
    public string nameBlock = "";
    public Texture2D? spriteBlock;
    public SafeInt numberBlock;

    /// <summary>The garage editor the button selects its kind in; found in the scene when not set.</summary>
    public BuildVehicle? buildVehicle;

    // The list this drag scrolls, where its content stood at the press, and whether a block came out.
    private ScrollRect? list;
    private Vector2? listStart;
    private bool carrying;

    protected override void Start()
    {
        if (transform.childCount > 0 && transform.GetChild(0).GetComponent<Image>() is { } icon)
        {
            icon.sprite = spriteBlock;
            icon.SetNativeSize();
            icon.transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        }

        CheckNumberBlock();
    }

    /// <summary>Reads the stock of the kind and shows it; a negative stock is put right to 0.</summary>
    public void CheckNumberBlock()
    {
        var count = nameBlock.Length > 0 ? PlayerPrefsSafe.GetInt(nameBlock, 0) : 0;
        if (count < 0)
        {
            PlayerPrefsSafe.SetInt(nameBlock, 0);
            count = 0;
        }

        numberBlock = count;
        if (transform.childCount > 1 && transform.GetChild(1).GetComponent<Text>() is { } text)
        {
            text.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (nameBlock.Length == 0)
        {
            return;
        }

        buildVehicle ??= FindObjectOfType<BuildVehicle>();
        buildVehicle?.ChangeNameBlock(this, nameBlock, spriteBlock);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        list = GetComponentInParent<ScrollRect>();
        listStart = list?.content?.anchoredPosition;
        carrying = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        buildVehicle ??= FindObjectOfType<BuildVehicle>();
        if (!carrying && buildVehicle != null && buildVehicle.createBlock != null)
        {
            // The drag became a block taken out: whatever it scrolled on its way out of the strip is undone.
            carrying = true;
            if (list?.content is { } content && listStart is { } start)
            {
                content.anchoredPosition = start;
            }
        }

        if (!carrying && list != null && Overflows(list))
        {
            list.OnDrag(eventData);
        }
    }

    // A list that fits its strip has nothing to scroll; sliding it would only push it off its place.
    private static bool Overflows(ScrollRect list) =>
        list.content != null && list.content.GetScreenRect().width > (list.viewport ?? list.rectTransform).GetScreenRect().width + 0.5f;
}
