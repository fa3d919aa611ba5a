namespace Ironyard.Bench;

/// <summary>One change to a seed text: what kind, where (scaled to the text), which token, how long a stretch.</summary>
public readonly record struct FuzzEdit(int Kind, int Where, int Token, int Length);
