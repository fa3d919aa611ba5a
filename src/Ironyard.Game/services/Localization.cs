/*
 * Holds the current language's texts and decides which of them a scene loads. Awake settles the
 * language, hands its code to LocalizationText and calls SelectLang, which copies the texts for
 * the scene's kind into the static properties and then lets the ChangeLanguage component on the
 * same object show them. ChangeLang moves to the next language and goes through SelectLang again.
 * The properties are only names over one dictionary per world, so they read as empty until
 * SelectLang has filled them. The language must be set in LocalizationText before SelectLang runs,
 * as the lookups there pass only a key.
 */
using System.Runtime.CompilerServices;

namespace Ironyard.Game.Services;

/// <summary>
/// Picks the language (from the device on the very first start), loads the texts the scene needs into
/// the static fields named after their keys, and cycles the language on the language button.
/// </summary>
public sealed class Localization : Behaviour
{
    /// <summary>
    /// The instance that woke last in this world; Awake sets it and OnDestroy takes it back.
    /// </summary>
    private static readonly WorldLocal<Localization?> Published = new();

    public static Localization? localization
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    /// <summary>
    /// Same order as langs: the saved language number indexes both, so a new language needs an
    /// entry at the same place in each. The button steps through them in this order.
    /// </summary>
    public static readonly string[] langsName = ["English", "Русский", "日本"];
    public static readonly string[] langs = ["EN", "RU", "JP"];

    /// <summary>One text per daily task kind.</summary>
    // The texts of the current language, per world: each world may show its own language.
    private static readonly WorldLocal<Dictionary<string, string>> Texts = new(static () => new Dictionary<string, string>(StringComparer.Ordinal));
    /// <summary>
    /// Kept apart from Texts because it is an array filled by index, not a text stored under a
    /// property name.
    /// </summary>
    private static readonly WorldLocal<string[]> DailyTaskTexts = new(static () => new string[10]);

    /// <summary>
    /// The compiler passes the name of the calling property, so a read inside btn_play looks up
    /// "btn_play". With no current runtime there is no world to ask, and the result is empty, as it
    /// is for a text not loaded yet; readers never get null.
    /// </summary>
    private static string TextOf([CallerMemberName] string name = "") =>
        Runtime.CurrentOrNull != null && Texts.Value.TryGetValue(name, out var text) ? text : "";

    /// <summary>
    /// Stores under the calling property's name, which is the name its getter looks up. Null is
    /// stored as an empty string, so the getters keep their promise of a text.
    /// </summary>
    private static void SetText(string value, [CallerMemberName] string name = "") => Texts.Value[name] = value ?? "";

    /// <summary>
    /// Indexed by task number, 0 to 9. The array itself is handed out, so a write to an element is
    /// seen by all readers in this world.
    /// </summary>
    public static string[] text_dayly_task
    {
        get => DailyTaskTexts.Value;
        set => DailyTaskTexts.Value = value;
    }

    /// <summary>
    /// Each property here works through its own name, so get and set stay in step when one is
    /// renamed. The key given to LocalizationText in SelectLang is a separate string and does not
    /// follow a rename. A new property also needs a line in SelectLang, or it stays empty.
    /// </summary>
    public static string btn_play { get => TextOf(); set => SetText(value); }
    public static string textOptions { get => TextOf(); set => SetText(value); }
    public static string textGraphics { get => TextOf(); set => SetText(value); }
    public static string text_btn_low { get => TextOf(); set => SetText(value); }
    public static string text_btn_medium { get => TextOf(); set => SetText(value); }
    public static string text_btn_high { get => TextOf(); set => SetText(value); }
    public static string textAudio { get => TextOf(); set => SetText(value); }
    public static string textVolume { get => TextOf(); set => SetText(value); }
    public static string textSound { get => TextOf(); set => SetText(value); }
    public static string btn_change_lang { get => TextOf(); set => SetText(value); }
    public static string text_btn_privacy_pol { get => TextOf(); set => SetText(value); }
    public static string text_please_rate_us { get => TextOf(); set => SetText(value); }
    public static string text_thank_you { get => TextOf(); set => SetText(value); }
    public static string text_ok { get => TextOf(); set => SetText(value); }
    public static string textParameter_Strength { get => TextOf(); set => SetText(value); }
    public static string textParameter_power { get => TextOf(); set => SetText(value); }
    public static string textParameter_energy { get => TextOf(); set => SetText(value); }
    public static string textParameter_recovery { get => TextOf(); set => SetText(value); }
    public static string textParameter_damage { get => TextOf(); set => SetText(value); }
    public static string textParameter_fire_rate { get => TextOf(); set => SetText(value); }
    public static string textParameter_consumption { get => TextOf(); set => SetText(value); }
    public static string textParameter_max_mass { get => TextOf(); set => SetText(value); }
    public static string TextSale { get => TextOf(); set => SetText(value); }
    public static string textAchievements { get => TextOf(); set => SetText(value); }
    public static string textDestroyed { get => TextOf(); set => SetText(value); }
    public static string textDamage { get => TextOf(); set => SetText(value); }
    public static string textShotDownBlocks { get => TextOf(); set => SetText(value); }
    public static string text_btn_ok { get => TextOf(); set => SetText(value); }
    public static string textAddSpace { get => TextOf(); set => SetText(value); }
    public static string text_btn_add_space { get => TextOf(); set => SetText(value); }
    public static string text_garage { get => TextOf(); set => SetText(value); }
    public static string text_place { get => TextOf(); set => SetText(value); }
    public static string text_vehicle_load { get => TextOf(); set => SetText(value); }
    public static string text_type_game { get => TextOf(); set => SetText(value); }
    public static string text_btn_back { get => TextOf(); set => SetText(value); }
    public static string textRestriction { get => TextOf(); set => SetText(value); }
    public static string textSelectServer { get => TextOf(); set => SetText(value); }
    public static string text_btn_connect { get => TextOf(); set => SetText(value); }
    public static string text_players { get => TextOf(); set => SetText(value); }
    public static string text_servers { get => TextOf(); set => SetText(value); }
    public static string textUpdateInfo { get => TextOf(); set => SetText(value); }
    public static string text_btn_update { get => TextOf(); set => SetText(value); }
    public static string text_free { get => TextOf(); set => SetText(value); }
    public static string text_Placeholder { get => TextOf(); set => SetText(value); }
    public static string text_btn_save { get => TextOf(); set => SetText(value); }
    public static string textDay { get => TextOf(); set => SetText(value); }
    public static string text_btn_receive { get => TextOf(); set => SetText(value); }
    public static string text_load { get => TextOf(); set => SetText(value); }
    /// <summary>
    /// Loaded from the key "text_dayly_task", whose name the array of task texts already has here.
    /// </summary>
    public static string text_dayly_task_info { get => TextOf(); set => SetText(value); }
    public static string text_dayly_task_getReward { get => TextOf(); set => SetText(value); }
    public static string text_dayly_task_next_mission { get => TextOf(); set => SetText(value); }
    public static string dayly_task_reward { get => TextOf(); set => SetText(value); }
    public static string dayly_task_btn_get_reward { get => TextOf(); set => SetText(value); }
    public static string open_box { get => TextOf(); set => SetText(value); }
    public static string text_btn_resume { get => TextOf(); set => SetText(value); }
    public static string text_btn_exit { get => TextOf(); set => SetText(value); }
    public static string text_btn_toGarage { get => TextOf(); set => SetText(value); }
    public static string text_watch_ads { get => TextOf(); set => SetText(value); }
    public static string text_mission_successful { get => TextOf(); set => SetText(value); }
    public static string text_mission_failed { get => TextOf(); set => SetText(value); }
    public static string text_new_record { get => TextOf(); set => SetText(value); }
    public static string text_record { get => TextOf(); set => SetText(value); }
    public static string text_chat_enter_text { get => TextOf(); set => SetText(value); }
    public static string text_btn_send { get => TextOf(); set => SetText(value); }
    public static string text_connecting_to_server { get => TextOf(); set => SetText(value); }
    public static string text_enemy_selection { get => TextOf(); set => SetText(value); }
    public static string text_check_internet_connection { get => TextOf(); set => SetText(value); }
    public static string text_failed_to_connect_to_server { get => TextOf(); set => SetText(value); }
    public static string text_enemy { get => TextOf(); set => SetText(value); }
    public static string text_strength { get => TextOf(); set => SetText(value); }
    public static string text_button_auto_battle { get => TextOf(); set => SetText(value); }

    protected override void Awake()
    {
        localization = this;
        // Zero means no start has chosen a language yet. This block runs once per set of
        // preferences, so a later change of the device's language does not override the player's
        // choice.
        if (PlayerPrefs.GetInt(State.StoreKeys.LanguageSet) == 0)
        {
            // Only a Russian device starts in Russian; Japanese is chosen by hand.
            if (Application.systemLanguage == SystemLanguage.Russian)
            {
                // 1 is the place of "RU" in langs.
                PlayerPrefs.SetInt(State.StoreKeys.Language, 1);
            }

            // Written for every device, not only Russian ones; otherwise the check would be made
            // again on each start and could undo a language picked by the button.
            PlayerPrefs.SetInt(State.StoreKeys.LanguageSet, 1);
        }

        // Has to come before SelectLang, which would otherwise fetch its texts without this
        // language set.
        LocalizationText.SetLanguage(langs[GetIDLang]);
        // A fresh array for each scene. SelectLang fills it only for a garage or when no
        // ChangeLanguage is present; in other scenes its entries stay null.
        text_dayly_task = new string[10];
        SelectLang();
    }

    protected override void OnDestroy()
    {
        // If another instance has woken before this one is destroyed, the field already points to
        // that one and must be left as it is.
        if (localization == this)
        {
            localization = null;
        }
    }

    /// <summary>
    /// The saved number forced into the range of langs, so that a stray value cannot index past the
    /// arrays: with three languages, 7 becomes 2 and -1 becomes 0.
    /// </summary>
    public static int GetIDLang => Math.Clamp(PlayerPrefs.GetInt(State.StoreKeys.Language), 0, langs.Length - 1);

    public static string GetNameLang => langsName[GetIDLang];

    /// <summary>Loads the texts of this scene's kind, then writes them into its UI.</summary>
    public void SelectLang()
    {
        // The component's flags tell the scene's kind. Without the component the kind is unknown,
        // so both the garage texts and the battle texts below are loaded, the latter with the
        // map's set. Texts that a scene does not load keep what they held before.
        var scene = GetComponent<ChangeLanguage>();
        if (scene == null || scene.sceneGarage)
        {
            btn_play = LocalizationText.GetText("btn_play");
            textOptions = LocalizationText.GetText("textOptions");
            textGraphics = LocalizationText.GetText("textGraphics");
            text_btn_low = LocalizationText.GetText("text_btn_low");
            text_btn_medium = LocalizationText.GetText("text_btn_medium");
            text_btn_high = LocalizationText.GetText("text_btn_high");
            textAudio = LocalizationText.GetText("textAudio");
            textVolume = LocalizationText.GetText("textVolume");
            textSound = LocalizationText.GetText("textSound");
            btn_change_lang = LocalizationText.GetText("btn_change_lang");
            text_btn_privacy_pol = LocalizationText.GetText("text_btn_privacy_pol");
            text_please_rate_us = LocalizationText.GetText("text_please_rate_us");
            text_thank_you = LocalizationText.GetText("text_thank_you");
            text_ok = LocalizationText.GetText("text_ok");
            textParameter_Strength = LocalizationText.GetText("textParameter_Strength");
            textParameter_power = LocalizationText.GetText("textParameter_power");
            textParameter_energy = LocalizationText.GetText("textParameter_energy");
            textParameter_recovery = LocalizationText.GetText("textParameter_recovery");
            textParameter_damage = LocalizationText.GetText("textParameter_damage");
            textParameter_fire_rate = LocalizationText.GetText("textParameter_fire_rate");
            textParameter_consumption = LocalizationText.GetText("textParameter_consumption");
            textParameter_max_mass = LocalizationText.GetText("textParameter_max_mass");
            TextSale = LocalizationText.GetText("TextSale");
            textAchievements = LocalizationText.GetText("textAchievements");
            // This and the next two are loaded in the battle block as well, because both kinds of
            // scene use them; when both blocks run, the second pass stores the same texts again.
            textDestroyed = LocalizationText.GetText("textDestroyed");
            textDamage = LocalizationText.GetText("textDamage");
            textShotDownBlocks = LocalizationText.GetText("textShotDownBlocks");
            text_btn_ok = LocalizationText.GetText("text_btn_ok");
            textAddSpace = LocalizationText.GetText("textAddSpace");
            text_btn_add_space = LocalizationText.GetText("text_btn_add_space");
            text_garage = LocalizationText.GetText("text_garage");
            text_place = LocalizationText.GetText("text_place");
            text_vehicle_load = LocalizationText.GetText("text_vehicle_load");
            text_type_game = LocalizationText.GetText("text_type_game");
            text_btn_back = LocalizationText.GetText("text_btn_back");
            textRestriction = LocalizationText.GetText("textRestriction");
            textSelectServer = LocalizationText.GetText("textSelectServer");
            text_btn_connect = LocalizationText.GetText("text_btn_connect");
            text_players = LocalizationText.GetText("text_players");
            text_servers = LocalizationText.GetText("text_servers");
            textUpdateInfo = LocalizationText.GetText("textUpdateInfo");
            text_btn_update = LocalizationText.GetText("text_btn_update");
            text_free = LocalizationText.GetText("text_free");
            text_Placeholder = LocalizationText.GetText("text_Placeholder");
            text_btn_save = LocalizationText.GetText("text_btn_save");
            textDay = LocalizationText.GetText("textDay");
            text_btn_receive = LocalizationText.GetText("text_btn_receive");
            text_load = LocalizationText.GetText("text_load");
            // The key differs from the property's name here, so the two cannot be matched up by a
            // search for one of them.
            text_dayly_task_info = LocalizationText.GetText("text_dayly_task");
            text_dayly_task_getReward = LocalizationText.GetText("text_dayly_task_getReward");
            text_dayly_task_next_mission = LocalizationText.GetText("text_dayly_task_next_mission");
            dayly_task_reward = LocalizationText.GetText("dayly_task_reward");
            dayly_task_btn_get_reward = LocalizationText.GetText("dayly_task_btn_get_reward");
            // Another key that is not the property's name.
            open_box = LocalizationText.GetText("text_open_box");
            // Follows the array's length, so ten entries ask for the keys text_dayly_task_0 to
            // text_dayly_task_9. Making the array longer calls for further keys in the language
            // data.
            for (var i = 0; i < text_dayly_task.Length; i++)
            {
                text_dayly_task[i] = LocalizationText.GetText("text_dayly_task_" + i);
            }
        }

        // Not an else: without a ChangeLanguage component this block runs after the garage one.
        if (scene == null || !scene.sceneGarage)
        {
            text_btn_resume = LocalizationText.GetText("text_btn_resume");
            text_btn_exit = LocalizationText.GetText("text_btn_exit");
            textDestroyed = LocalizationText.GetText("textDestroyed");
            textDamage = LocalizationText.GetText("textDamage");
            textShotDownBlocks = LocalizationText.GetText("textShotDownBlocks");
            text_btn_toGarage = LocalizationText.GetText("text_btn_toGarage");
            text_watch_ads = LocalizationText.GetText("text_watch_ads");
            // The battle scenes are tried in the order map, net, PvP, and the first flag set wins.
            // A scene with none of them gets only the common texts above.
            if (scene == null || scene.sceneMap)
            {
                text_mission_successful = LocalizationText.GetText("text_mission_successful");
                text_mission_failed = LocalizationText.GetText("text_mission_failed");
                text_new_record = LocalizationText.GetText("text_new_record");
                text_record = LocalizationText.GetText("text_record");
            }
            else if (scene.sceneNet)
            {
                text_chat_enter_text = LocalizationText.GetText("text_chat_enter_text");
                text_btn_send = LocalizationText.GetText("text_btn_send");
            }
            else if (scene.scenePvp)
            {
                text_connecting_to_server = LocalizationText.GetText("text_connecting_to_server");
                text_enemy_selection = LocalizationText.GetText("text_enemy_selection");
                text_check_internet_connection = LocalizationText.GetText("text_check_internet_connection");
                text_failed_to_connect_to_server = LocalizationText.GetText("text_failed_to_connect_to_server");
                text_enemy = LocalizationText.GetText("text_enemy");
                // Shares the garage's strength text but is stored under its own name, because
                // textParameter_Strength is not filled in a PvP scene.
                text_strength = LocalizationText.GetText("textParameter_Strength");
                text_button_auto_battle = LocalizationText.GetText("text_button_auto_battle");
            }
        }

        // Last, because the UI can only show the new texts once they have all been stored.
        scene?.ChangeLang();
    }

    /// <summary>The language button: the next language, back to the first after the last.</summary>
    public void ChangeLang()
    {
        // Starts from the clamped number, so even a stray saved value leads to a valid next one.
        // With three languages the button goes 0, 1, 2 and back to 0.
        var index = GetIDLang + 1;
        if (index >= langs.Length)
        {
            index = 0;
        }

        // Set before SelectLang, as in Awake, so the texts it fetches are those of the new
        // language.
        LocalizationText.SetLanguage(langs[index]);
        // Saved so that GetIDLang and GetNameLang give the new language at once, including to UI
        // code that runs within SelectLang, and so that the next scene's Awake picks it up.
        PlayerPrefs.SetInt(State.StoreKeys.Language, index);
        // Reloads only the texts of the present scene's kind; another kind of scene fetches its
        // own when its Localization wakes.
        SelectLang();
    }
}
