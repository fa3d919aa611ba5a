/*
 * The static methods attach the component to the body's own object and store the action, which
 * FixedUpdate then hands that body. A one-time push drops its action after running, leaving the
 * component in place but idle.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

/// <summary>Runs an action on a body from FixedUpdate, where game code pushes bodies: once, or every step.</summary>
public sealed class Pusher : Behaviour
{
    /// <summary>
    /// Null means nothing to do, as it is after a one-time push has run.
    /// </summary>
    public Action<Rigidbody>? Push;
    public bool Repeat;

    public static Pusher Once(Rigidbody rb, Action<Rigidbody> push) => On(rb, push, repeat: false);

    public static Pusher Every(Rigidbody rb, Action<Rigidbody> push) => On(rb, push, repeat: true);

    private static Pusher On(Rigidbody rb, Action<Rigidbody> push, bool repeat)
    {
        var p = rb.gameObject.AddComponent<Pusher>();
        p.Push = push;
        p.Repeat = repeat;
        return p;
    }

    protected internal override void FixedUpdate()
    {
        if (Push is { } push)
        {
            push(GetComponent<Rigidbody>()!);
            if (!Repeat)
            {
                Push = null;
            }
        }
    }
}
