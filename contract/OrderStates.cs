namespace Bladewood.Contract;

/// <summary>
/// The one table of the moves an order may make: created → paid → delivered, or created →
/// cancelled / failed, each once. Delivered, cancelled and failed are final, so a replayed or
/// forged update can never deliver twice or revive a closed order.
/// </summary>
public static class OrderStates
{
    private static readonly string[] Names = ["created", "paid", "cancelled", "failed", "delivered"];

    /// <summary>Whether <paramref name="value"/> is the number of a state.</summary>
    public static bool IsKnown(int value) => value >= (int)OrderState.Created && value <= (int)OrderState.Delivered;

    /// <summary>Whether an order in <paramref name="from"/> may move to <paramref name="to"/> (staying put is no move).</summary>
    public static bool CanMove(OrderState from, OrderState to) => (from, to) switch
    {
        (OrderState.Created, OrderState.Paid) => true,
        (OrderState.Created, OrderState.Cancelled) => true,
        (OrderState.Created, OrderState.Failed) => true,
        (OrderState.Paid, OrderState.Delivered) => true,
        _ => false,
    };

    /// <summary>Whether no move leaves <paramref name="state"/>.</summary>
    public static bool IsFinal(OrderState state) => state is OrderState.Delivered or OrderState.Cancelled or OrderState.Failed;

    /// <summary>The lower-case name used in replies and logs; the number for an unknown value.</summary>
    public static string Name(OrderState state)
        => IsKnown((int)state) ? Names[(int)state] : ((int)state).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
