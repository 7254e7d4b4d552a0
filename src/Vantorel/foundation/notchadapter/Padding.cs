namespace NotchAdapter;

/// <summary>Per side, the fraction of the safe-area inset given back to the rectangle (0 keeps the inset, 1 ignores it).</summary>
[Serializable]
public struct Padding
{
    public float top;
    public float bottom;
    public float left;
    public float right;

    public Padding(float top, float bottom, float left, float right)
    {
        this.top = top;
        this.bottom = bottom;
        this.left = left;
        this.right = right;
    }
}
