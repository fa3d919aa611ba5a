using System.Collections;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Core;

/// <summary>
/// A component with a lifecycle: Awake on first activation, OnEnable/OnDisable as it is switched,
/// Start before its first Update, then FixedUpdate / Update / LateUpdate each frame, OnDestroy at the end.
/// Only the callbacks a type overrides are scheduled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;

    internal bool awakeCalled;
    internal bool startCalled;
    internal bool startQueued;
    internal bool running;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value || IsDestroyed)
            {
                return;
            }

            enabledFlag = value;
            if (gameObject.activeInHierarchy)
            {
                gameObject.Runtime.OnEnabledChanged(this, value);
            }
        }
    }

    public bool isActiveAndEnabled => !IsDestroyed && enabledFlag && running;

    internal Runtime Runtime => gameObject.Runtime;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// After a physics step, once, when a trigger on this object (or its body) and another collider begin
    /// to overlap; on the other side's objects too. Sent to disabled behaviours as well.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>After a physics step, once, when that overlap ends.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>
    /// Runs the routine up to its first yield at once, then resumes it each frame after Update.
    /// It stops when the object is deactivated or destroyed (not when only this behaviour is disabled).
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Runtime.Routines.Stop(routine);

    public void StopCoroutine(IEnumerator routine) => Runtime.Routines.Stop(this, routine);

    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name after <paramref name="time"/> seconds.</summary>
    public void Invoke(string methodName, float time) => Runtime.Invokes.Add(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Runtime.Invokes.Add(this, methodName, time, repeatRate);

    public void Invoke(Action action, float time) => Runtime.Invokes.Add(this, action, time);

    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => Runtime.Invokes.IsInvoking(this, null);
}
