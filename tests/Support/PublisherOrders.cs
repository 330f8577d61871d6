using System.Text.Json;
using Bladewood.Contract;
using Bladewood.Server.Storage;

namespace Bladewood.Tests.Support;

/// <summary>The orders clients created through a fault layer, as the real server holds them now.</summary>
public static class PublisherOrders
{
    /// <summary>Orders in the order they were created; each read fresh from the server's store.</summary>
    public static IReadOnlyList<OrderRecord> Created(FaultLayer layer, PublisherHost host)
    {
        var orders = new List<OrderRecord>();
        foreach (FaultLayer.Exchange e in layer.Exchanges)
        {
            if (e.Status != 200 || e.Request.Path.Split('?')[0] != PublisherPaths.Route(PublisherPaths.CreateOrder))
            {
                continue;
            }
            using JsonDocument reply = JsonDocument.Parse(e.Reply);
            if (reply.RootElement.TryGetProperty("data", out JsonElement data) && data.ValueKind == JsonValueKind.Object
                && data.TryGetProperty("orderSn", out JsonElement sn) && host.Order(sn.GetString() ?? "") is OrderRecord order)
            {
                orders.Add(order);
            }
        }
        return orders;
    }

    /// <summary>The state of one order as the server holds it now.</summary>
    public static OrderState State(this OrderRecord order) => (OrderState)order.Status;
}
