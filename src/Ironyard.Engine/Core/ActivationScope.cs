/*
 * Calls ResumeActivation on its runtime when disposed; a default scope does nothing.
 */
namespace Ironyard.Engine.Core;

public readonly struct ActivationScope : IDisposable
{
    private readonly Runtime runtime;

    internal ActivationScope(Runtime runtime) => this.runtime = runtime;

    public void Dispose() => runtime?.ResumeActivation();
}
