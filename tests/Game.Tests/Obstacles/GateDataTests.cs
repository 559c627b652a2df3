/*
 * Checks the gate arithmetic on its own, without a scene, squad or cap, along with the defaults
 * and the numbers of the enumerations.
 */
using Obstacles;

namespace Game.Tests.Obstacles;

public sealed class GateDataTests
{
    /// <summary>
    /// Only subtraction and division are held to at least 1: 5 − 10 gives −5 and becomes 1, while
    /// the same sum as an addition stays −5. Factors below 1 count as 1, and divisors of zero or
    /// less, like unknown gate types, return the count unchanged.
    /// </summary>
    [Theory]
    [InlineData(GateType.Addition, 0, 7, 7)] // the record's defaults
    [InlineData(GateType.Addition, 10, 5, 15)]
    [InlineData(GateType.Addition, -10, 5, -5)] // no floor for addition
    [InlineData(GateType.Multiplication, 0, 5, 5)]
    [InlineData(GateType.Multiplication, 1, 5, 5)]
    [InlineData(GateType.Multiplication, 3, 5, 15)]
    [InlineData(GateType.Multiplication, 3, 0, 0)] // no floor for the result of a product
    [InlineData(GateType.Multiplication, -4, 6, 6)] // a negative factor counts as 1
    [InlineData(GateType.Subtraction, 10, 5, 1)]
    [InlineData(GateType.Subtraction, 5, 5, 1)]
    [InlineData(GateType.Subtraction, 2, 5, 3)]
    [InlineData(GateType.Division, 2, 7, 3)]
    [InlineData(GateType.Division, 2, 1, 1)]
    [InlineData(GateType.Division, 2, -7, 1)] // truncation towards zero gives -3, raised to the floor
    [InlineData(GateType.Division, 0, 9, 9)]
    [InlineData(GateType.Division, -3, 9, 9)]
    [InlineData((GateType)0, 5, 9, 9)]
    [InlineData((GateType)5, 5, 9, 9)]
    public void Caluclate_follows_the_gate_table(GateType type, int amount, int current, int expected)
    {
        var gate = new GateData { type = type, amount = amount };

        Assert.Equal(expected, gate.Caluclate(current));
        // Working out a result must leave the record as it was, so one gate can be asked
        // repeatedly.
        Assert.Equal((type, amount), (gate.type, gate.amount));
    }

    [Fact]
    public void A_new_record_adds_nothing_and_the_enumerations_have_their_numbers()
    {
        var gate = new GateData();

        Assert.Equal((GateType.Addition, 0), (gate.type, gate.amount));
        // No gate type has the number 0, so the default of Addition cannot come from a field left
        // at zero and has to be set by the record.
        Assert.Equal([1, 2, 3, 4], Enum.GetValues<GateType>().Select(t => (int)t));
        Assert.Equal((0, 1), ((int)Side.Left, (int)Side.Right));
    }
}
