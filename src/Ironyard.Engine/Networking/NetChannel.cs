namespace Ironyard.Engine.Networking;

/// <summary>The two channels of the layer: 0 delivers every message in order, 1 sends once and may lose or reorder.</summary>
public enum NetChannel : byte
{
    Reliable = 0,
    Unreliable = 1,
}
