/*
 * Serves the tests as a recording behaviour: callbacks, messages and timed calls pass through one
 * helper that adds "Tag.what" to the journal, in the order they arrive.
 */
using System.Collections;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// While this is null nothing is recorded, so whatever runs before it is set leaves no trace.
    /// </summary>
    public List<string>? Journal;
    public string Tag = "p";
    public Func<IEnumerator>? RoutineOnStart;

    private void Note(string what) => Journal?.Add($"{Tag}.{what}");

    protected internal override void Awake() => Note($"Awake(children={transform.childCount})");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start()
    {
        // Noted before the routine starts, since the routine may write to the same journal at
        // once.
        Note("Start");
        if (RoutineOnStart != null)
        {
            StartCoroutine(RoutineOnStart());
        }
    }

    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Tests reach these methods by name through SendMessage and Invoke, so names and parameter
    /// types matter.
    /// </summary>
    public void ApplyDamage(int amount) => Note($"ApplyDamage({amount})");
    public void Ping() => Note("Ping");
    public void Tick() => Note($"Tick@{Time.time:0.00}");
}
