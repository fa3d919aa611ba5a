namespace Ironyard.Engine.Networking;

/// <summary>The first byte of every message of the layer.</summary>
internal enum MessageKind : byte
{
    Spawn = 1,
    Despawn = 2,
    Changes = 3,
    Rpc = 4,
    Motion = 5,
    Command = 16,
}
