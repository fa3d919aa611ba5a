using System.Collections;
using System.Globalization;
using Ironyard.Engine.Web;
using Ironyard.Game.Exchange;
using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Modes;

/// <summary>
/// The PvP battle: asks the exchange for an opponent as strong as the player's vehicle, builds it when it
/// comes, shows what happens one message after another, and goes back to the garage when the exchange
/// cannot be reached.
/// </summary>
public sealed class PvpMode : Behaviour
{
    public const string StandInShown = "Guest";
    public const float ConnectTimeout = 5f;
    public const float BackToGarage = 3f;

    private static readonly WorldLocal<PvpMode?> Published = new();

    public static PvpMode? instance
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    public VehicleControll? vehicleControllAI;
    public VehicleControll? vehicleControllPlayer;
    public UIelement? uIelement;
    public GameObject? buttonAutoBattle;
    public bool gameStart;
    public bool inetConnected;
    public float timerShowMsg;
    public List<string> msgList = [];

    protected override void Awake() => WorldSingleton.Claim(Published, this);

    protected override void OnDestroy() => WorldSingleton.Release(Published, this);

    protected override void Start()
    {
        ClientManager.Ensure();
        StartCoroutine(GetOnline(1f));
    }

    protected override void Update()
    {
        if (!gameStart && inetConnected && vehicleControllPlayer != null && vehicleControllPlayer.GetMaxStrength != 0)
        {
            gameStart = true;
            StartCoroutine(NotConnectToServer());
            ClientManager.instance?.GetVehicle(true, vehicleControllPlayer.GetMaxStrength);
        }

        ShowMessages();
    }

    private void ShowMessages()
    {
        var panel = uIelement?.PanelPvpInfo;
        if (msgList.Count > 0 && Time.time > timerShowMsg)
        {
            if (panel != null && !panel.activeSelf)
            {
                panel.SetActive(true);
            }

            if (uIelement?.textPvpInfo is { } text)
            {
                text.text = msgList[0];
            }

            msgList.RemoveAt(0);
            timerShowMsg = Time.time + (msgList.Count > 0 ? 1f : 2f);
        }
        else if (msgList.Count == 0 && panel != null && panel.activeSelf && Time.time > timerShowMsg)
        {
            panel.SetActive(false);
        }
    }

    public void MsgStatus(string _msg) => msgList.Add(_msg);

    /// <summary>The opponent from the exchange: its strength, block-list string and owner's name.</summary>
    public void SetVehicle(int _strength, string _vehicleData, string _nameUser)
    {
        // The name comes from another player through the exchange: one short line for the panel and the nameplate.
        var shown = _nameUser == ClientManager.StandInName ? StandInShown : LogText.Cut(_nameUser);
        MsgStatus(OpponentText(shown, _strength));
        StartCoroutine(SetActivePanel());
        if (vehicleControllAI != null)
        {
            vehicleControllAI.gameObject.SetActive(true);
            vehicleControllAI.SetPvpData(_vehicleData, shown);
        }
    }

    public static string OpponentText(string name, int strength) => string.Format(CultureInfo.InvariantCulture, "{0}: {1}\n{2}: {3}",
        Localization.text_enemy, name, Localization.text_strength, strength);

    public void AutoBatleOn()
    {
        if (vehicleControllPlayer != null)
        {
            vehicleControllPlayer.VehicleAI = true;
        }

        buttonAutoBattle?.SetActive(false);
        uIelement?.PanelButtonControl?.SetActive(false);
    }

    /// <summary>The page whose answer tells the device is online; empty: no check (the built-in exchange needs no internet).</summary>
    public const string OnlineCheckSetting = "pvp.onlineCheckUrl";

    public IEnumerator GetOnline(float timer)
    {
        yield return new WaitForSeconds(timer);
        var url = GameConfig.GetString(OnlineCheckSetting, "").Trim();
        if (url.Length > 0)
        {
            using var request = WebRequest.Get(url);
            request.timeout = 10;
            yield return request.SendWebRequest();
            if (request.isNetworkError || request.isHttpError)
            {
                MsgStatus(Localization.text_check_internet_connection);
                StartCoroutine(GetOnline(5f));
                yield break;
            }

            if (request.downloadedBytes == 0)
            {
                yield break;
            }
        }

        yield return new WaitForSeconds(1f);
        inetConnected = true;
    }

    public IEnumerator NotConnectToServer()
    {
        yield return new WaitForSeconds(ConnectTimeout);
        if (ClientManager.instance is { GetIsConnected: true })
        {
            yield break;
        }

        MsgStatus(Localization.text_failed_to_connect_to_server);
        yield return new WaitForSeconds(BackToGarage);
        SceneManager.LoadScene("garage");
    }

    public IEnumerator SetActivePanel()
    {
        yield return new WaitForSeconds(3f);
        // The driving pad is for touch screens; a desktop drives with its keys.
        if (Application.isMobilePlatform)
        {
            uIelement?.PanelButtonControl?.SetActive(true);
        }

        buttonAutoBattle?.SetActive(true);
    }
}
