namespace Engine;

/// <summary>
/// The platform's seeded pseudo-random sequence (the subtractive generator behind <see cref="System.Random"/> made
/// with a seed), drawn without its layers of virtual calls: particles and volleys draw it thousands of times a frame.
/// It gives exactly the numbers <c>new Random(seed)</c> gives, so a seed replays the runs it always did.
/// </summary>
internal sealed class SubtractiveRandom
{
    private const int Seed = 161803398;
    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextPrime = 21;

    public SubtractiveRandom(int seed)
    {
        var state = _state;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed - subtraction;
        state[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            state[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = state[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55) n -= 55;
                state[i] -= state[1 + n];
                if (state[i] < 0) state[i] += int.MaxValue;
            }
        }
    }

    /// <summary>As <see cref="Random.Next(int)"/> for a non-negative bound.</summary>
    public int Next(int maxValue) => (int)(Sample() * maxValue);

    /// <summary>As <see cref="Random.Next(int, int)"/> for <paramref name="minValue"/> ≤ <paramref name="maxValue"/>.</summary>
    public int Next(int minValue, int maxValue)
    {
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue ? (int)(Sample() * range) + minValue : (int)((long)(LargeRangeSample() * range) + minValue);
    }

    public double NextDouble() => Sample();

    public void NextBytes(Span<byte> buffer)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] = (byte)InternalSample();
    }

    private double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        var result = InternalSample();
        if (InternalSample() % 2 == 0) result = -result;
        var d = (double)result;
        d += int.MaxValue - 1;
        return d / (2u * int.MaxValue - 1);
    }

    private int InternalSample()
    {
        var state = _state;
        var next = _next + 1;
        if (next >= 56) next = 1;
        var nextPrime = _nextPrime + 1;
        if (nextPrime >= 56) nextPrime = 1;
        var value = state[next] - state[nextPrime];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        state[next] = value;
        _next = next;
        _nextPrime = nextPrime;
        return value;
    }
}
