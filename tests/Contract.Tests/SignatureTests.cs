/*
 * Pins the order-status sign, the batch sign and the request paths to literal strings. Each sign
 * is checked from two sides: the computing method must give the vector, and Verify must take it in
 * upper case yet refuse it once an input changes. The status path embeds the same sign, so the A1
 * digest appears in two tests and must change in both together.
 */
using System.Text;

namespace Bladewood.Contract.Tests;

/// <summary>Signs are wire forms: fixed vectors catch any change the other side would refuse.</summary>
public class SignatureTests
{
    [Theory]
    [InlineData("BW17000000001234abcd", 4, "d3ae42cdc7762346ea3d613127bd024e")]
    [InlineData("\"BW17000000001234abcd\"", 4, "d3ae42cdc7762346ea3d613127bd024e")]
    [InlineData("A1", 1, "8d7fc803026f78a4396156b48676aca2")]
    public void Order_status_sign_is_md5_of_md5_of_the_unquoted_serial_and_status(string orderSn, int status, string sign)
    {
        // The quoted and bare serial rows share one digest, so Sign has to strip the quotes before
        // hashing.
        Assert.Equal(sign, OrderStatusUpdate.Sign(orderSn, status));
        Assert.True(OrderStatusUpdate.Verify(orderSn, status, sign.ToUpperInvariant()));
        Assert.False(OrderStatusUpdate.Verify(orderSn, status + 1, sign));
        Assert.False(OrderStatusUpdate.Verify(orderSn, status, ""));
    }

    [Theory]
    [InlineData("A1", "desktop", "mini/order/updateOrderStatus?orderSn=A1&status=1&sign=8d7fc803026f78a4396156b48676aca2&channel=desktop")]
    [InlineData("\"A1\"", "\"desktop\"", "mini/order/updateOrderStatus?orderSn=A1&status=1&sign=8d7fc803026f78a4396156b48676aca2&channel=desktop")]
    public void Order_status_path_carries_the_unquoted_serial_and_its_sign(string orderSn, string channel, string path)
        => Assert.Equal(path, OrderStatusUpdate.Path(orderSn, (int)OrderState.Paid, channel));

    [Fact]
    public void An_order_id_cannot_add_a_parameter_to_the_status_path()
    {
        // Both arguments try to smuggle in a second parameter. Escaping turns & into %26 and =
        // into %3D, so splitting on & still finds one status and one sign.
        string path = OrderStatusUpdate.Path("A1&status=4", (int)OrderState.Paid, "x&sign=0");
        Assert.Single(path.Split('?')[1].Split('&'), p => p.StartsWith("status=", StringComparison.Ordinal));
        Assert.Single(path.Split('?')[1].Split('&'), p => p.StartsWith("sign=", StringComparison.Ordinal));
        Assert.Contains("orderSn=A1%26status%3D4&", path, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"a\":1}", "key", "86bb27e1faa1b7aa1c1c340901efb2ab")]
    [InlineData("{\"a\":1}", "", "bb6cb5c68df4652941caf652a366f2d8")]
    [InlineData("{\"a\":1}", null, "bb6cb5c68df4652941caf652a366f2d8")]
    [InlineData("苹果", "k", "f4d0854343e04d747cd0e6666d76b5f3")]
    public void Bi_batch_sign_is_md5_of_the_utf8_body_and_key(string body, string? key, string sign)
    {
        Assert.Equal(sign, BiBatchSign.Compute(body, key));
        // The string and byte overloads must agree; the non-ASCII row would expose an encoding
        // other than UTF-8.
        Assert.Equal(sign, BiBatchSign.Compute(Encoding.UTF8.GetBytes(body), key));
        Assert.True(BiBatchSign.Verify(Encoding.UTF8.GetBytes(body), key, sign.ToUpperInvariant()));
        // One trailing space breaks the sign, so the body must be verified as received, not after
        // reformatting.
        Assert.False(BiBatchSign.Verify(Encoding.UTF8.GetBytes(body + " "), key, sign));
    }

    [Fact]
    public void Query_paths_keep_their_wire_form()
    {
        Assert.Equal("mini/login/login?dataVersion=0&gameVersion=12&newArchiveVersion=1", PublisherPaths.LoginQuery(12));
        Assert.Equal("api/goods/getGameGoodsByAIdUnSec?actionId=2", PublisherPaths.GoodsQuery(2));
        Assert.Equal("mini/order/getUserOrders?status=1", PublisherPaths.UserOrdersQuery(OrderState.Paid));
        // Route gives a leading slash, which the query forms above lack.
        Assert.Equal("/tool/time", PublisherPaths.Route(PublisherPaths.Time));
    }
}
