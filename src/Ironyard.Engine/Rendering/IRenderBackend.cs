namespace Ironyard.Engine.Rendering;

/// <summary>What the engine asks of a window backend outside the frame's own drawing.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one camera now, into its target texture or the screen.</summary>
    void RenderCamera(Camera camera);

    /// <summary>Copies the texture's pixels, top row first; false when it was never drawn.</summary>
    bool ReadPixels(RenderTexture source, Texture2D destination);

    void Release(RenderTexture texture);
}
