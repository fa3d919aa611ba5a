namespace Ironyard.Engine.Rendering;

/// <summary>The local axis a round primitive is built around.</summary>
public enum MeshAxis
{
    X,
    Y,
    Z,
}
