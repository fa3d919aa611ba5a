namespace Ironyard.Game.Content;

/// <summary>One primitive of a block's visible shape, in the block's own space.</summary>
public sealed record BlockPart(string Shape, Vector3 Center, Vector3 Size, float Radius, float Height, char Axis, string Material);
