/*
 * Holds the store whose batch Dispose ends; a default value does nothing.
 */
namespace Ironyard.Engine.Storage;

public readonly struct StoreBatch : IDisposable
{
    private readonly PreferenceStore? store;

    internal StoreBatch(PreferenceStore store) => this.store = store;

    public void Dispose() => store?.EndBatch();
}
