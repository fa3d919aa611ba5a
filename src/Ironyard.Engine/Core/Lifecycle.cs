namespace Ironyard.Engine.Core;

/// <summary>The lifecycle calls as delegates made once: a method group per call would be a new delegate each time.</summary>
internal static class Lifecycle
{
    public static readonly Action<Behaviour> Awake = static b => b.Awake();
    public static readonly Action<Behaviour> OnEnable = static b => b.OnEnable();
    public static readonly Action<Behaviour> Start = static b => b.Start();
    public static readonly Action<Behaviour> OnDisable = static b => b.OnDisable();
    public static readonly Action<Behaviour> OnDestroy = static b => b.OnDestroy();
}
