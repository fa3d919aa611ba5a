using System.Text.RegularExpressions;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Exchange;

/// <summary>
/// The session with the vehicle exchange: connects when something waits to go out, authorises this player
/// on every connection (the exchange takes an upload only from a connection that authorised its uid), then
/// sends what waits: the player's vehicle, or a request for an opponent.
/// </summary>
public sealed partial class ClientManager : Behaviour
{
    public const string Greeting = "Successful connection";
    public const string Registered_ = "Successfully registered";
    public const string AlreadyRegistered = "User already registered";
    public const string NotRegistered = "User not registered";
    public const string VehicleReceived = "Vehicle received";
    public const string VehicleRefused = "Error vehicle received";
    public const string Disconnected = "Disconnected";
    public const string NoOpponent = "There is no suitable opponent";
    public const string StandInName = "userRus";

    private static readonly WorldLocal<ClientManager?> Published = new();

    public static ClientManager? instance
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    public int plVehicleStrength;
    public bool Registered;
    public bool isDebug;
    public bool isConnected;
    public bool getVehicle;
    public bool sendVehicle;

    // Set between our authorisation and its answer: an upload waits for it.
    private bool authorising;

    /// <summary>The session's object, kept across scenes: made on first use in a world.</summary>
    public static ClientManager Ensure()
    {
        if (instance is { } live)
        {
            return live;
        }

        var go = new GameObject("ExchangeClient");
        go.AddComponent<Client>();
        go.AddComponent<JsonHandler>();
        var manager = go.AddComponent<ClientManager>();
        instance ??= manager;
        DontDestroyOnLoad(go);
        return instance;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            if (isDebug)
            {
                Log.Info("Instance already exists, destroying object!");
            }

            Destroy(this);
            return;
        }

        instance = this;
        isDebug = Application.platform is RuntimePlatform.WindowsPlayer;
        if (PlayerPrefs.GetString(StoreKeys.ExchangeId).Length == 0)
        {
            // A desktop has no identifier we may use: a random one, made once and kept.
            PlayerPrefs.SetString(StoreKeys.ExchangeId, Guid.NewGuid().ToString("N"));
        }

        Registered = PlayerPrefs.GetInt(StoreKeys.Registered) != 0;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            SceneManager.sceneLoaded -= OnSceneLoaded;
            instance = null;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.buildIndex == 0 && isConnected)
        {
            Client.instance?.Disconnect();
        }
    }

    public bool GetIsConnected => isConnected;

    public void ConnectToServer() => Client.instance?.ConnectToServer();

    /// <summary>Uploads the current vehicle; while unconnected it waits for the greeting.</summary>
    public void SendUserVehicle(bool _newValue, int _strength)
    {
        if (_newValue)
        {
            sendVehicle = true;
            plVehicleStrength = _strength;
        }

        if (!isConnected)
        {
            ConnectToServer();
            return;
        }

        if (authorising)
        {
            return;
        }

        sendVehicle = false;
        JsonHandler.instance?.SendVehicle(plVehicleStrength);
    }

    /// <summary>Asks for an opponent of about this strength; while unconnected it waits for the greeting.</summary>
    public void GetVehicle(bool _newValue, int _strength)
    {
        if (_newValue)
        {
            getVehicle = true;
            plVehicleStrength = _strength;
        }

        if (isConnected)
        {
            PvpMode.instance?.MsgStatus(Localization.text_enemy_selection);
            getVehicle = false;
            ClientSend.SendGetVehicle(plVehicleStrength);
        }
        else
        {
            PvpMode.instance?.MsgStatus(Localization.text_connecting_to_server);
            ConnectToServer();
        }
    }

    private void ServePending()
    {
        if (sendVehicle)
        {
            SendUserVehicle(false, 0);
        }
        else if (getVehicle)
        {
            GetVehicle(false, 0);
        }
    }

    /// <summary>The exchange's status texts, turned into the session's next step; other texts are ignored.</summary>
    public void ConnectionConfirmation(string _msg)
    {
        var name = PlayerPrefs.GetString(StoreKeys.PlayerName);
        var uid = PlayerPrefs.GetString(StoreKeys.ExchangeId);
        switch (_msg)
        {
            case Greeting:
                Say("Connection to server successful!");
                isConnected = true;
                if (uid.Length > 0 && name.Length > 0)
                {
                    // Every connection authorises, registered or not: the upload waits for the answer.
                    authorising = true;
                    ClientSend.Authorization(UserName(name), uid, PlayerPrefsSafe.GetInt(StoreKeys.Money));
                    if (getVehicle)
                    {
                        GetVehicle(false, 0);
                    }
                }
                else
                {
                    ServePending();
                }

                break;
            case Registered_:
            case AlreadyRegistered:
                Say(_msg == Registered_ ? "Successfully registered!" : "User already registered!");
                PlayerPrefs.SetInt(StoreKeys.Registered, 1);
                Registered = true;
                authorising = false;
                ServePending();
                break;
            case NotRegistered:
                Say("User not registered!");
                authorising = false;
                if (uid.Length > 0 && name.Length > 0)
                {
                    authorising = true;
                    ClientSend.Authorization(UserName(name), uid, 0);
                    PlayerPrefs.SetInt(StoreKeys.Registered, 0);
                    Registered = false;
                }

                break;
            case VehicleReceived:
                Say("Vehicle received!");
                PlayerPrefs.SetInt(StoreKeys.VehicleReceived, 1);
                Client.instance?.Disconnect();
                break;
            case VehicleRefused:
                Say("Error vehicle received!");
                break;
            case Disconnected:
                Say("Disconnected from server.");
                isConnected = false;
                authorising = false;
                break;
        }
    }

    /// <summary>An opponent arrived, or the exchange found none; with no PvP battle running it is dropped.</summary>
    public void SetPvpVehicle(int _strength, string _vehicleData, string _nameUser)
    {
        if (PvpMode.instance is not { } mode)
        {
            return;
        }

        if (_vehicleData == NoOpponent)
        {
            mode.MsgStatus(_vehicleData);
        }
        else
        {
            mode.SetVehicle(_strength, _vehicleData, _nameUser);
        }
    }

    /// <summary>True marks a name that must not be sent as it is.</summary>
    public static bool StringIsValid(string str) => !string.IsNullOrEmpty(str) && !NameRule().IsMatch(str);

    public static string UserName(string name) => StringIsValid(name) ? StandInName : name;

    private void Say(string line)
    {
        if (isDebug)
        {
            Log.Info(line);
        }
    }

    [GeneratedRegex(@"^[a-zA-Z_][a-zA-Z\d_]*$")]
    private static partial Regex NameRule();
}
