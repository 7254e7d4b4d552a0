namespace NotchAdapter;

/// <summary>Two floats, as the simulated safe areas store corners.</summary>
[Serializable]
public struct V2
{
    public float x;
    public float y;

    public V2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }
}
