using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

/// <summary>Writes the trigger callbacks it receives, with the frame they came in.</summary>
public sealed class TriggerProbe : Behaviour
{
    public List<string> Journal = [];

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"enter {other.gameObject.name} @{Time.frameCount}");

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"exit {other.gameObject.name} @{Time.frameCount}");
}
