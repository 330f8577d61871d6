using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Bladewood.Contract;

/// <summary>
/// The order-status update: its sign and its path. The sign is MD5 hex of the MD5 hex of the
/// order serial (double quotes removed) followed by the status number. It holds no secret; it
/// only catches a garbled update. The order state table, not the sign, refuses forged moves.
/// </summary>
public static class OrderStatusUpdate
{
    /// <summary>Lower-case hex MD5(MD5(orderSn + status)) of the UTF-8 text, quotes removed from the serial.</summary>
    public static string Sign(string orderSn, int status)
        => Md5Hex(Md5Hex(Unquoted(orderSn) + status.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Whether <paramref name="sign"/> (any letter case) is the sign of the serial and status, compared in fixed time.</summary>
    public static bool Verify(string orderSn, int status, string sign)
        => CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes((sign ?? "").ToLowerInvariant()), Encoding.ASCII.GetBytes(Sign(orderSn, status)));

    /// <summary>
    /// The update's path with its query, quotes removed. Serial and channel are escaped so an order
    /// id can never add or change a parameter; ids of letters and digits pass unchanged.
    /// </summary>
    public static string Path(string orderSn, int status, string channel)
        => PublisherPaths.OrderStatus + "?orderSn=" + Uri.EscapeDataString(Unquoted(orderSn))
            + "&status=" + status.ToString(CultureInfo.InvariantCulture)
            + "&sign=" + Sign(orderSn, status)
            + "&channel=" + Uri.EscapeDataString(Unquoted(channel));

    private static string Unquoted(string? text) => (text ?? "").Replace("\"", "", StringComparison.Ordinal);

    private static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
