using System.Collections;
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Progression;

/// <summary>
/// Loot boxes: the garage button with the count, and the panel where a box opens into a reel of prizes that
/// scrolls to a random entry, ticking past each one, and hands over the prize it settles on.
/// </summary>
public sealed partial class LootBox : Behaviour
{
    /// <summary>The box picture's opening animation.</summary>
    public const string OpenState = "ImageLootBox";

    /// <summary>One reel entry's prize: the protected key it adds to and how much.</summary>
    public sealed class LootData(ButtonBlock? buttonBlock, string nameSave, int value)
    {
        public ButtonBlock? buttonBlock = buttonBlock;
        public string nameSave = nameSave;
        public int value = value;
    }

    private static readonly WorldLocal<LootBox?> Published = new();

    public static LootBox? scr
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    public GameObject? PanelLootBox;
    public GameObject? ButtonLootBox;
    public GameObject? ButtonOpenBox;
    public GameObject? IconBox;
    public RectTransform? ContentLoot;
    public GameObject? ButtonGetLoot;
    public GameObject? ButtonClose;
    public Transform? PanelBlock;
    public Texture2D? moneySprite;
    public Texture2D? spaceSprite;
    public Texture2D? lootSprite;
    public Text? TextButtonLootBox;
    public Text? TextNumLootBox;
    public Scrollbar? ScrollbarChange;
    public GameObject? scrollRectChange;

    /// <summary>The odds of each prize kind on the reel about to roll.</summary>
    public Text? TextOdds;

    public float scrollChange;
    public float tempScrollChange;
    public List<float> listScrollChange = [];
    public int tempIdChange = -1;
    public int changeId;
    public List<int> listChildContent = [];
    public List<LootData> listLootData = [];
    public Vector2 startSize;
    public AudioSource? myAudio;
    public UiAnimator? myAmin;
    public AudioClip? snd_change_point;
    public AudioClip? sndOpenBox;

    /// <summary>Gap between reel entries, in reference pixels.</summary>
    public float spacing = 12f;

    // A box is being opened: a second press must not spend another.
    private bool building;

    protected override void Awake() => scr = this;

    protected override void Start()
    {
        scr = this;
        myAudio ??= GetComponent<AudioSource>();
        if (IconBox != null)
        {
            myAmin ??= IconBox.GetComponent<UiAnimator>();
        }

        if (ContentLoot != null)
        {
            startSize = ContentLoot.sizeDelta;
        }

        CheckLootBox();
    }

    protected override void OnDestroy()
    {
        if (scr == this)
        {
            scr = null;
        }
    }

    protected override void Update()
    {
        if (scrollRectChange != null && scrollRectChange.activeInHierarchy)
        {
            ScrollLoot();
        }
    }

    /// <summary>Shows the garage button with the number of boxes, or hides it when there are none.</summary>
    public void CheckLootBox()
    {
        var n = PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes, 0);
        ButtonLootBox?.SetActive(n > 0);
        if (n > 0)
        {
            SetCount(n);
        }
    }

    public void OpnePanel()
    {
        Play(snd_change_point);
        PanelLootBox?.SetActive(true);
        ButtonOpenBox?.SetActive(true);
        IconBox?.SetActive(true);
        ButtonClose?.SetActive(true);
        ButtonGetLoot?.SetActive(false);
        scrollRectChange?.SetActive(false);
        TextOdds?.gameObject.SetActive(false);
    }

    /// <summary>Spends one box and starts building the reel; the prize comes when it settles.</summary>
    public void OpenLootBox()
    {
        Play(sndOpenBox);
        var n = PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes, 0);
        if (n <= 0 || building)
        {
            return;
        }

        myAmin?.Play(OpenState);
        StartCoroutine(ScreateLootContent());
        ButtonOpenBox?.SetActive(false);
        ButtonGetLoot?.SetActive(false);
        ButtonClose?.SetActive(false);
        PlayerPrefsSafe.SetInt(StoreKeys.LootBoxes, n - 1);
        SetCount(n - 1);
        Firecasts.scr?.OpenLootBox();
    }

    public IEnumerator ScreateLootContent()
    {
        building = true;
        ClearReel();
        yield return new WaitForSeconds(1f);
        CreateLootBox();
        yield return new WaitForSeconds(1f);
        IconBox?.SetActive(false);
        scrollRectChange?.SetActive(true);
        var a = Uniform(5, listScrollChange.Count - 6);
        tempScrollChange = listScrollChange.Count > 0 ? listScrollChange[Math.Clamp(a, 0, listScrollChange.Count - 1)] : 0f;
        building = false;
    }

    /// <summary>Takes the prize the reel settled on; the next box is offered while any are left.</summary>
    public void GetLoot()
    {
        if (ButtonGetLoot is { activeSelf: false } || changeId < 0 || changeId >= listLootData.Count)
        {
            return;
        }

        Play(snd_change_point);
        var n = PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes, 0);
        SetCount(n);
        var prize = listLootData[changeId];
        ButtonGetLoot?.SetActive(false);
        if (prize.nameSave != StoreKeys.Money)
        {
            PlayerPrefsSafe.AddInt(prize.nameSave, prize.value);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "nameLoot: {0}, value: {1}", prize.nameSave, PlayerPrefsSafe.GetInt(prize.nameSave, 0)));
            if (prize.buttonBlock != null)
            {
                prize.buttonBlock.CheckNumberBlock();
            }
            else
            {
                FindObjectOfType<BuildVehicle>()?.UpdateSpaceBlock();
            }
        }
        else
        {
            (MenuUI.scr ?? FindObjectOfType<MenuUI>())?.SetMoney(prize.value);
        }

        if (n <= 0)
        {
            PanelLootBox?.SetActive(false);
            ButtonLootBox?.SetActive(false);
        }
        else
        {
            OpnePanel();
        }
    }

    /// <summary>Leaves the panel; a prize not taken is lost with its box.</summary>
    public void ClosePanel()
    {
        Play(snd_change_point);
        PanelLootBox?.SetActive(false);
        CheckLootBox();
    }

    private void SetCount(int n)
    {
        SetText(TextButtonLootBox, n);
        SetText(TextNumLootBox, n);
    }

    private static void SetText(Text? label, int n)
    {
        if (label != null)
        {
            label.text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Play(AudioClip? clip)
    {
        if (myAudio != null && clip != null)
        {
            myAudio.PlayOneShot(clip);
        }
    }

    /// <summary>An integer from a to b, both ends included; a when b is below a.</summary>
    public static int Uniform(int a, int b) => b < a ? a : Random.Range(a, b + 1);
}
