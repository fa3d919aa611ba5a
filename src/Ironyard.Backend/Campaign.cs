namespace Ironyard.Backend;

/// <summary>The promotion shown on one banner line (0: other languages, 1: Russian), set by the operator.</summary>
public sealed record Campaign(int Line, int Number, string Package, int Clicks);
