/*
 * Runs a timed drive between gates as a small state machine stepped by Update. Gates only ever
 * raise their flag, so this code polls the flags and lowers them itself. A raised start gate leads
 * to StartMissionParameters, which fills the countdown; Update then drains it until
 * ConditionEndMission or the clock ends the run in Succeed or Fail. Both show their result and go
 * through ResetMission, whose delayed OffObject hides the mission panel. Until that panel is
 * hidden no new run can begin.
 */
using System.Collections;
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Modes;

/// <summary>
/// A timed mission: through the start gate, to the finish gate within the time, touching no limit gate.
/// The first completion pays the reward; a later one that beats the best time pays half.
/// </summary>
public sealed class Mission : Behaviour
{
    public CheckerPoint? checkerStart;
    public CheckerPoint? checkerFinish;
    public CheckerPoint[] checkerLimits = [];
    public GameObject? ActivateObj;
    public GameObject? StartGate;
    public Material? GreenLight;
    public string nameMission = "";
    public float timeMission;
    public int addMoney;
    /// <summary>
    /// Seconds left in the run. ResetMission leaves it alone, because Succeed still needs it
    /// afterwards to work out the elapsed time.
    /// </summary>
    public float tempTimeMission;
    /// <summary>
    /// Best time in seconds as last read by CheckPassed; 0 means the mission has not been completed
    /// yet.
    /// </summary>
    public float recordMission;
    public bool StartMission;
    /// <summary>
    /// Set by ConditionEndMission when a limit gate was touched, and cleared by ResetMission.
    /// </summary>
    public bool missionFail;
    public UIelement? uIelement;
    public AudioSource? myAudio;

    private static readonly Color Green = new(0.3f, 0.85f, 0.35f);
    private static readonly Color Red = new(0.95f, 0.3f, 0.25f);
    private static readonly Color Yellow = new(1f, 0.85f, 0.25f);

    /// <summary>"00:0" or "00:" before the seconds in their shortest form: 9.5 → 00:09.5, 12 → 00:12.</summary>
    public static string TimeText(float t) => (t < 10f ? "00:0" : "00:") + t.ToString(CultureInfo.InvariantCulture);

    /// <summary>A running timer shows tenths, halves to even.</summary>
    public static float Tenths(float t) => MathF.Round(t * 10f, MidpointRounding.ToEven) / 10f;

    protected override void Start()
    {
        // The HUD has to be found before the two calls at the end, since both write to it.
        StartMission = false;
        uIelement = UIelement.FindOnCamera();
        myAudio = uIelement?.GetComponent<AudioSource>();
        CheckPassed();
        ResetMission();
    }

    /// <summary>
    /// Reloads the best time and shows it. Without a record it returns early and leaves the record
    /// text and the gate's material as they are.
    /// </summary>
    public void CheckPassed()
    {
        recordMission = Replay.BattleReplays.MissionRecord(nameMission);
        if (recordMission == 0f)
        {
            return;
        }

        if (uIelement?.textTimeRecord is { } record)
        {
            record.text = Localization.text_record + (recordMission < 10f ? ": 00:0" : ": 00:") + recordMission.ToString(CultureInfo.InvariantCulture);
        }

        if (StartGate?.GetComponent<MeshRenderer>() is { } gate && GreenLight != null)
        {
            var materials = gate.sharedMaterials;
            // The green light goes into the second material slot, so a gate with a single material
            // is left unchanged.
            if (materials.Length > 1)
            {
                materials[1] = GreenLight;
                gate.sharedMaterials = materials;
            }
        }
    }

    public void ResetMission()
    {
        StartMission = false;
        missionFail = false;
        ActivateObj?.SetActive(false);
        StartCoroutine(OffObject());
        uIelement?.textMissionResult?.gameObject.SetActive(true);
        uIelement?.ButtonVehicleResp?.gameObject.SetActive(true);
        // Lowering every gate here keeps a finish or limit gate touched in this run, or between
        // runs, from ending the next one at once.
        foreach (var gate in new[] { checkerStart, checkerFinish }.Concat(checkerLimits))
        {
            if (gate != null)
            {
                gate.checkerPoint = false;
            }
        }
    }

    /// <summary>
    /// Leaves the result and the money line readable for three seconds before hiding the panel they
    /// belong to.
    /// </summary>
    private IEnumerator OffObject()
    {
        yield return new WaitForSeconds(3f);
        uIelement?.textMissionResult?.gameObject.SetActive(true);
        uIelement?.PanelMission?.SetActive(false);
        uIelement?.textPlayerMoney?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Needs uIelement to be set; Update checks that before calling.
    /// </summary>
    public void StartMissionParameters()
    {
        StartMission = true;
        ActivateObj?.SetActive(true);
        uIelement!.PanelMission?.SetActive(true);
        uIelement.textMissionResult?.gameObject.SetActive(false);
        uIelement.ButtonVehicleResp?.gameObject.SetActive(false);
        SetTimer(TimeText(timeMission), Color.white);
        Play(uIelement.sndStartMission);
        tempTimeMission = timeMission;
        CheckPassed();
    }

    /// <summary>
    /// Tells whether a gate has ended the run, and sets missionFail as a side effect. Limit gates
    /// are checked last, so touching one together with the finish gate counts as a failure.
    /// </summary>
    public bool ConditionEndMission()
    {
        var result = checkerFinish != null && checkerFinish.checkerPoint;
        if (checkerLimits.Any(g => g != null && g.checkerPoint))
        {
            missionFail = true;
            result = true;
        }

        return result;
    }

    protected override void Update()
    {
        if (checkerStart == null || uIelement == null)
        {
            return;
        }

        // The panel stays up for three seconds after a result, so requiring it to be hidden blocks
        // a restart during that time.
        if (!StartMission && checkerStart.checkerPoint && uIelement.PanelMission is { activeSelf: false })
        {
            StartMissionParameters();
            return;
        }

        // A pass that did not start a run is dropped, so it cannot trigger a start later, once the
        // panel is hidden.
        checkerStart.checkerPoint = false;
        if (!StartMission || tempTimeMission <= 0f)
        {
            return;
        }

        tempTimeMission -= Time.deltaTime;
        // Rounding comes before formatting, so 9.96 becomes 10 and reads 00:10. A null colour
        // keeps the current one.
        SetTimer(TimeText(Tenths(tempTimeMission)), tempTimeMission <= 3f ? Red : null);
        var ended = ConditionEndMission();
        // Time must remain after this frame's subtraction: reaching the finish as the clock hits
        // zero is a failure.
        if (ended && !missionFail && tempTimeMission > 0f)
        {
            Succeed();
        }
        else if ((ended && missionFail) || tempTimeMission <= 0f)
        {
            Fail();
        }
    }

    private void Succeed()
    {
        Result(Localization.text_mission_successful, Green);
        SetTimer(null, Yellow);
        ResetMission();
        uIelement!.textPlayerMoney?.gameObject.SetActive(true);
        Play(uIelement.sndMissionComplete);
        var money = PlayerPrefsSafe.GetInt(StoreKeys.Money);
        ShowMoney(money);
        // This text stands when the best time was not beaten; a payout below overwrites it.
        SetTimer("Money: +0", null);
        var elapsed = timeMission - tempTimeMission;
        if ((recordMission == 0f || recordMission > elapsed) && Replay.BattleReplays.Replaying)
        {
            // A replay keeps the new best time for itself and pays nothing.
            Replay.BattleReplays.KeepMissionRecord(nameMission, Tenths(elapsed));
            CheckPassed();
        }
        else if (recordMission == 0f || recordMission > elapsed)
        {
            PlayerPrefs.SetFloat(StoreKeys.MissionRecord(nameMission), Tenths(elapsed));
            // The reward depends on the old record, so it must be worked out before CheckPassed
            // reloads recordMission. The half is an integer division: 75 pays 37.
            var reward = recordMission == 0f ? addMoney : addMoney / 2;
            SetTimer("Money: +" + reward.ToString(CultureInfo.InvariantCulture), null);
            // The full sum is stored at once; the count-up that follows only changes the display.
            PlayerPrefsSafe.SetInt(StoreKeys.Money, money + reward);
            StartCoroutine(CountMoneyUp(money, money + reward));
            CheckPassed();
        }
    }

    private void Fail()
    {
        Result(Localization.text_mission_failed, Red);
        SetTimer("Money: +0", Yellow);
        ResetMission();
        Play(uIelement!.sndLevelLose);
        uIelement.textPlayerMoney?.gameObject.SetActive(true);
        ShowMoney(PlayerPrefsSafe.GetInt(StoreKeys.Money));
    }

    private void Result(string text, Color colour)
    {
        if (uIelement?.textMissionResult is { } result)
        {
            result.text = text;
            result.color = colour;
        }
    }

    /// <summary>
    /// Changes the text, the colour or both; a null argument leaves that part as it was.
    /// </summary>
    private void SetTimer(string? text, Color? colour)
    {
        if (uIelement?.textTimeToFinish is not { } timer)
        {
            return;
        }

        if (text != null)
        {
            timer.text = text;
        }

        if (colour is { } c)
        {
            timer.color = c;
        }
    }

    /// <summary>The money line starts at what the player had and runs up to the new sum within a second.</summary>
    private IEnumerator CountMoneyUp(int from, int to)
    {
        const float Seconds = 1f;
        for (var t = 0f; t < Seconds; t += Time.deltaTime)
        {
            // From 1000 to 1500, a quarter of a second in shows 1125$.
            ShowMoney(from + (int)((to - from) * (t / Seconds)));
            yield return null;
        }

        // The loop stops short of the full second, so the exact sum is written here.
        ShowMoney(to);
    }

    private void ShowMoney(int money)
    {
        if (uIelement?.textPlayerMoney is { } text)
        {
            text.text = money.ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null)
        {
            myAudio?.PlayOneShot(clip);
        }
    }
}
