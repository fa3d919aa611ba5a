namespace Ironyard.Engine.Rendering;

/// <summary>
/// An image on the GPU that a camera draws into (slot pictures, the radar). Its pixels come back to
/// the CPU through <see cref="ReadPixels"/>.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
    }

    public string name { get; set; } = "";

    public int width { get; }

    public int height { get; }

    /// <summary>The backend's render target, if any (the engine never looks inside).</summary>
    public object? NativeHandle { get; set; }

    /// <summary>
    /// Copies what was last drawn into <paramref name="destination"/> (top row first) and applies it.
    /// Without a window there is nothing drawn and the texture is left as it was; returns false then.
    /// </summary>
    public bool ReadPixels(Texture2D destination)
    {
        if (destination.width != width || destination.height != height)
        {
            throw new ArgumentException($"Read-back needs a {width}×{height} texture, not {destination.width}×{destination.height}.", nameof(destination));
        }

        if (RenderBackend.current is not { } backend || !backend.ReadPixels(this, destination))
        {
            return false;
        }

        destination.Apply();
        return true;
    }

    /// <summary>Frees the GPU side; the texture is recreated if a camera draws into it again.</summary>
    public void Release() => RenderBackend.current?.Release(this);
}
