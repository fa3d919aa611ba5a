namespace Ironyard.Engine.UI;

public enum ImageType
{
    Simple,

    /// <summary>Only <see cref="Image.fillAmount"/> of the image is drawn (strips, bars).</summary>
    Filled,
}
