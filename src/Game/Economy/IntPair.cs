namespace Economy;

/// <summary>Two whole numbers, written in designer data as <c>{ "x": 1, "y": 2 }</c>.</summary>
public struct IntPair
{
    public int x;
    public int y;

    public IntPair(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}
