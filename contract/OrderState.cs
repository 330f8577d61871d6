namespace Bladewood.Contract;

/// <summary>
/// The state of an order on the publisher's server, as its number travels in the status update
/// ("status=") and in order lists. The numbers are the wire form and never change.
/// </summary>
public enum OrderState
{
    Created = 0,
    Paid = 1,
    Cancelled = 2,
    Failed = 3,
    Delivered = 4,
}
