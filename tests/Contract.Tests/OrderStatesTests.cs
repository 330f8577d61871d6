/*
 * Checks the order state machine over its full table of state pairs, and pins the numbers and
 * names that stand for the states.
 */
namespace Bladewood.Contract.Tests;

public class OrderStatesTests
{
    private const OrderState C = OrderState.Created, P = OrderState.Paid, X = OrderState.Cancelled, F = OrderState.Failed, D = OrderState.Delivered;

    /// <summary>Every pair of states: only the four forward moves are allowed, none out of a final state.</summary>
    public static TheoryData<OrderState, OrderState, bool> Moves()
    {
        var allowed = new HashSet<(OrderState, OrderState)> { (C, P), (C, X), (C, F), (P, D) };
        var data = new TheoryData<OrderState, OrderState, bool>();
        // Five states give 25 rows, four of them true. Rows come from the enum, so a newly added
        // state is expected to have no moves until the set above lists them.
        foreach (OrderState from in Enum.GetValues<OrderState>())
        {
            foreach (OrderState to in Enum.GetValues<OrderState>())
            {
                data.Add(from, to, allowed.Contains((from, to)));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Only_forward_moves_are_allowed(OrderState from, OrderState to, bool expected)
    {
        Assert.Equal(expected, OrderStates.CanMove(from, to));
        // Ties IsFinal to CanMove: a state reported as final must have no way out, whatever the
        // set above says.
        if (OrderStates.IsFinal(from))
        {
            Assert.False(OrderStates.CanMove(from, to));
        }
    }

    [Fact]
    public void Wire_numbers_and_names_stay_fixed()
    {
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<OrderState>().Select(s => (int)s));
        Assert.Equal(["created", "paid", "cancelled", "failed", "delivered"], Enum.GetValues<OrderState>().Select(OrderStates.Name));
        Assert.False(OrderStates.IsKnown(5));
        Assert.False(OrderStates.IsKnown(-1));
        // An unknown number is named by its digits and does not throw.
        Assert.Equal("7", OrderStates.Name((OrderState)7));
    }
}
