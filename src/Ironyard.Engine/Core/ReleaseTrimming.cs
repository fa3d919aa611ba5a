namespace Ironyard.Engine.Core;

/// <summary>Why the engine's reflection survives the native release's trimming.</summary>
internal static class ReleaseTrimming
{
    public const string KeptWhole = "A release keeps the engine's, the game's and the physics library's assemblies whole (src/ReleaseBuild.props).";
}
