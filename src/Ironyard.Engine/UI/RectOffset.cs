/*
 * Holds four edge distances, zero unless given, and adds up opposite edges on each read, so a
 * changed field shows in the totals at once.
 */
namespace Ironyard.Engine.UI;

/// <summary>Padding inside a layout group, in UI units.</summary>
public sealed class RectOffset
{
    public RectOffset()
    {
    }

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public float left;
    public float right;
    public float top;
    public float bottom;

    public float horizontal => left + right;

    public float vertical => top + bottom;
}
