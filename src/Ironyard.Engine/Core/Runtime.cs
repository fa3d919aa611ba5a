using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Ironyard.Engine.Core;

/// <summary>
/// The world of one running game: scenes, objects, the per-frame schedule, routines, timers and
/// deferred destruction. Hosts create it and drive <see cref="Frame"/>; game code reaches it through the
/// static engine API (Time, SceneManager, Destroy, PlayerPrefs, Screen, ...) via <see cref="Current"/>,
/// which is per thread, so several worlds run side by side in one process, each with its own state.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? current;

    private readonly BehaviourList fixedUpdaters = new();
    private readonly BehaviourList updaters = new();
    private readonly BehaviourList lateUpdaters = new();
    private List<Behaviour> pendingStart = [];
    private List<Behaviour> startBatch = [];
    private readonly List<Component> pendingActivation = [];
    private int activationSuspended;

    internal Scene activeScene;
    private readonly Scene keptScene = new("DontDestroyOnLoad", -1);

    public Runtime()
    {
        activeScene = new Scene("", -1) { isLoaded = true };
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        current = this;
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime on this thread: start a host first.");

    public static Runtime? CurrentOrNull => current;

    internal RoutineScheduler Routines { get; }

    internal InvokeScheduler Invokes { get; }

    /// <summary>Calendar time for daily rewards and install dates; tests replace it.</summary>
    public ICalendarClock Clock { get; set; } = new SystemClock();

    /// <summary>The game's random stream (see <see cref="Random"/>); from a fresh seed until a host seeds it.</summary>
    internal DiceStream Dice { get; set; } = DiceStream.Fresh();

    /// <summary>When set, an exception in a game callback escapes the frame instead of being logged (tests use it).</summary>
    public bool RethrowCallbackErrors { get; set; }

    /// <summary>Exceptions caught in game callbacks so far.</summary>
    public int CallbackErrors { get; private set; }

    public bool QuitRequested { get; internal set; }

    /// <summary>Run after each physics step's FixedUpdate pass with the step length (physics worlds hook in here).</summary>
    public event Action<float>? FixedStepHooks;

    /// <summary>Run between LateUpdate and the end-of-frame hooks.</summary>
    public event Action? RenderHooks;

    /// <summary>Run after rendering, once per frame (screenshots).</summary>
    public event Action? EndOfFrameHooks;

    internal event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>
    /// Bumped whenever a transform of this world changes (and by the physics when it has work pending):
    /// an unchanged count tells the physics queries that the scene stands as they last found it.
    /// </summary>
    internal long SceneEdits;

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Advances the world by one frame of <paramref name="frameSeconds"/>: pending starts, fixed steps with
    /// physics, Update, routines and timers, LateUpdate, render, end of frame, destruction, scene loads.
    /// </summary>
    public void Frame(double frameSeconds)
    {
        MakeCurrent();
        time.BeginFrame(frameSeconds);
        RunPosted();
        FlushStarts();

        while (time.NextFixedStep())
        {
            time.inFixedStep = true;
            fixedUpdaters.ForEachStarted(this, FrameCallback.FixedUpdate);
            if (FixedStepHooks is { } physics)
            {
                try
                {
                    physics((float)time.fixedDeltaTime);
                }
                catch (Exception e)
                {
                    Report(null, "physics step", e);
                }
            }

            Routines.ResumeAfterFixedStep();
            time.inFixedStep = false;
        }

        FlushStarts();
        updaters.ForEachStarted(this, FrameCallback.Update);
        Invokes.Run();
        Routines.ResumeAfterUpdate();
        lateUpdaters.ForEachStarted(this, FrameCallback.LateUpdate);
        if (RenderHooks is { } render)
        {
            Guard(null, "render", render);
        }

        Routines.ResumeAtEndOfFrame();
        if (EndOfFrameHooks is { } endOfFrame)
        {
            Guard(null, "end of frame", endOfFrame);
        }

        ProcessDestroys();
        ProcessSceneLoad();
    }

    /// <summary>Holds back Awake/OnEnable until the outermost scope ends, so builders finish a hierarchy first.</summary>
    public ActivationScope SuspendActivation()
    {
        activationSuspended++;
        return new ActivationScope(this);
    }

    internal void ResumeActivation()
    {
        if (--activationSuspended > 0)
        {
            return;
        }

        // Activation may create more objects; those are flushed in the same pass, in creation order.
        for (var i = 0; i < pendingActivation.Count; i++)
        {
            var c = pendingActivation[i];
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy)
            {
                ActivateComponent(c);
            }
        }

        pendingActivation.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.gameObject.activeInHierarchy)
        {
            RequestActivation(c);
        }
    }

    internal void PropagateActivation(GameObject go, bool active)
    {
        // Copies, as callbacks may add or remove components and children; kept for the next switch.
        var components = spareComponents.TryPop(out var keptComponents) ? keptComponents : [];
        components.AddRange(go.components);
        foreach (var c in components)
        {
            if (active)
            {
                RequestActivation(c);
            }
            else
            {
                DeactivateComponent(c, stopRoutines: true);
            }
        }

        components.Clear();
        spareComponents.Push(components);
        var children = spareChildren.TryPop(out var keptChildren) ? keptChildren : [];
        children.AddRange(go.transform.children);
        foreach (var child in children)
        {
            if (child.gameObject.activeSelf)
            {
                PropagateActivation(child.gameObject, active);
            }
        }

        children.Clear();
        spareChildren.Push(children);
    }

    internal void OnEnabledChanged(Behaviour b, bool enabled)
    {
        if (enabled)
        {
            RequestActivation(b);
        }
        else
        {
            DeactivateComponent(b, stopRoutines: false);
        }
    }

    internal void OnParentChanged(Transform t) => ParentChanged?.Invoke(t);

    /// <summary>Raised after a transform moved to another parent (physics regroups shapes on it).</summary>
    public event Action<Transform>? ParentChanged;

    private void RequestActivation(Component c)
    {
        if (activationSuspended > 0)
        {
            pendingActivation.Add(c);
        }
        else
        {
            ActivateComponent(c);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c is not Behaviour b)
        {
            if (!c.activeNotified)
            {
                c.activeNotified = true;
                c.OnActivationChanged(true);
            }

            return;
        }

        if (!b.awakeCalled)
        {
            b.awakeCalled = true;
            Guard(b, nameof(Behaviour.Awake), Lifecycle.Awake);
        }

        if (b.IsDestroyed || !b.enabled || b.running || !b.gameObject.activeInHierarchy)
        {
            return;
        }

        b.running = true;
        var mask = CallbackMasks.Of(b.GetType());
        if ((mask & CallbackMask.FixedUpdate) != 0)
        {
            fixedUpdaters.Add(b);
        }

        if ((mask & CallbackMask.Update) != 0)
        {
            updaters.Add(b);
        }

        if ((mask & CallbackMask.LateUpdate) != 0)
        {
            lateUpdaters.Add(b);
        }

        Guard(b, nameof(Behaviour.OnEnable), Lifecycle.OnEnable);
        if (!b.startCalled && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
    }

    private void DeactivateComponent(Component c, bool stopRoutines)
    {
        if (c is not Behaviour b)
        {
            if (c.activeNotified)
            {
                c.activeNotified = false;
                c.OnActivationChanged(false);
            }

            return;
        }

        if (stopRoutines)
        {
            Routines.StopAll(b);
        }

        if (!b.running)
        {
            return;
        }

        b.running = false;
        fixedUpdaters.Remove(b);
        updaters.Remove(b);
        lateUpdaters.Remove(b);
        Guard(b, nameof(Behaviour.OnDisable), Lifecycle.OnDisable);
    }

    private void FlushStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        // Swapped, not copied: a Start may queue more, which wait for the next flush.
        (startBatch, pendingStart) = (pendingStart, startBatch);
        foreach (var b in startBatch)
        {
            b.startQueued = false;
            if (b.IsDestroyed || b.startCalled)
            {
                continue;
            }

            if (!b.running)
            {
                // Disabled before its first frame: Start waits until it is enabled again.
                continue;
            }

            b.startCalled = true;
            Guard(b, nameof(Behaviour.Start), Lifecycle.Start);
        }

        startBatch.Clear();
    }

    // The per-frame callbacks go through here rather than Guard: a method group would be a new delegate per call.
    internal void Call(Behaviour b, FrameCallback kind)
    {
        try
        {
            switch (kind)
            {
                case FrameCallback.FixedUpdate:
                    b.FixedUpdate();
                    break;
                case FrameCallback.Update:
                    b.Update();
                    break;
                case FrameCallback.LateUpdate:
                    b.LateUpdate();
                    break;
            }
        }
        catch (Exception e)
        {
            Report(b, kind.ToString(), e);
        }
    }

    /// <summary>One step of a routine, guarded like any callback; false when it has ended or failed.</summary>
    internal bool MoveNext(Behaviour owner, System.Collections.IEnumerator routine)
    {
        try
        {
            return routine.MoveNext();
        }
        catch (Exception e)
        {
            Report(owner, "routine", e);
            return false;
        }
    }

    internal void Guard(Behaviour b, string what, Action<Behaviour> callback)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Report(b, what, e);
        }
    }

    internal void Guard(Behaviour? context, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(context, what, e);
        }
    }

    private void Report(Behaviour? context, string what, Exception e)
    {
        var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
        CallbackErrors++;
        if (RethrowCallbackErrors)
        {
            ExceptionDispatchInfo.Capture(inner).Throw();
        }

        var where = context is null || context.IsDestroyed ? what : $"{what} of {context.GetType().Name} on {context.gameObject.name}";
        Log.Error($"{where} failed: {inner}");
    }

    // Nothing runs while the lists are walked, so the scenes' own root lists serve as they stand.
    internal void FindObjectsOfType<T>(List<T> found, bool includeInactive)
        where T : Component
    {
        found.Clear();
        Collect(activeScene, found, includeInactive);
        Collect(keptScene, found, includeInactive);

        static void Collect(Scene scene, List<T> found, bool includeInactive)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].CollectInChildren(found, includeInactive);
            }
        }
    }

    internal T? FindObjectOfType<T>(bool includeInactive)
        where T : Component
    {
        return First(activeScene, includeInactive) ?? First(keptScene, includeInactive);

        static T? First(Scene scene, bool includeInactive)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                if (roots[i].FirstInChildren<T>(includeInactive) is { } found)
                {
                    return found;
                }
            }

            return null;
        }
    }

    internal GameObject? FindByName(string name)
    {
        var parts = name.TrimStart('/').Split('/', 2);
        foreach (var scene in new[] { activeScene, keptScene })
        {
            foreach (var root in scene.Roots)
            {
                var found = parts.Length == 1 ? FindActiveDescendant(root, parts[0]) : root.name == parts[0] && root.activeInHierarchy ? root.transform.Find(parts[1])?.gameObject : null;
                if (found != null && found.activeInHierarchy)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindActiveDescendant(GameObject go, string name)
    {
        if (!go.activeSelf)
        {
            return null;
        }

        if (go.name == name)
        {
            return go;
        }

        foreach (var child in go.transform.children)
        {
            var found = FindActiveDescendant(child.gameObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys every object, the kept ones included, closes the preference store and detaches this runtime from the thread.</summary>
    public void Dispose()
    {
        // Objects' OnDestroy reach this world's statics, so it is current while they run.
        var previous = current;
        MakeCurrent();
        foreach (var root in activeScene.Roots.ToArray())
        {
            DestroyNow(root);
        }

        foreach (var root in keptScene.Roots.ToArray())
        {
            DestroyNow(root);
        }

        ClosePreferences();
        current = previous == this ? null : previous;
    }
}
