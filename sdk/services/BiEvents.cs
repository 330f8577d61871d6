/*
 * Builds the data of BI events without sending or storing anything. Create turns one action into a
 * JSON object of the type that BiEventQueue holds and BiBatchSender writes into a batch. The other
 * public methods return string pairs in the shape Create takes as props, so a login, payment or
 * install event is made by passing their result to it. Device, screen and network facts are read
 * at the moment of the call.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bladewood.Engine.Device;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;

namespace ZephraSDK;

/// <summary>The BI events' JSON: the common fields of every event, and the device descriptions of the tracker's own events.</summary>
internal static class BiEvents
{
    public static JsonObject Create(string? action, long timeMs, int seq, Dictionary<string, string>? props, int level, int episode)
    {
        // Network state and app version are fixed here, so an event that waits in the queue still
        // reports the conditions it was created under. The sequence number wraps below one
        // million: 999999 stays, 1000000 becomes 0 and 1234567 becomes 234567.
        var e = new JsonObject
        {
            ["$action"] = action ?? "",
            ["$time"] = timeMs,
            ["$seq"] = seq % 1000000,
            ["$network_type"] = NetworkType(Application.InternetReachability),
            ["$app_version"] = Application.Version,
            ["$conf_version"] = 0,
        };
        // Null props leave "$props" out, while an empty dictionary still writes an empty object.
        if (props is not null)
        {
            var p = new JsonObject();
            foreach (KeyValuePair<string, string> kv in props)
            {
                p[kv.Key] = kv.Value;
            }
            e["$props"] = p;
        }
        // Only -1 means "no level"; 0 is a real value and is written. The episode follows the same
        // rule.
        if (level != -1)
        {
            e["level"] = level;
        }
        if (episode != -1)
        {
            e["episode"] = episode;
        }
        return e;
    }

    /// <summary>The system description sent with a login.</summary>
    public static Dictionary<string, string> LoginProps(SystemLanguage systemLanguage) => new()
    {
        ["$os"] = SystemInfo.OperatingSystemFamily.ToString(),
        ["$os_version"] = SystemInfo.OperatingSystem,
        ["$language"] = systemLanguage.ToString(),
        ["$sys_language"] = Application.SystemLanguage.ToString(),
    };

    /// <summary>Amount and order, then the caller's pairs; the amount and order stay the tracker's own.</summary>
    public static Dictionary<string, string> PayProps(int payAmount, string orderId, Dictionary<string, string>? dict)
    {
        var props = new Dictionary<string, string>
        {
            ["payAmount"] = payAmount.ToString(CultureInfo.InvariantCulture),
            ["orderId"] = orderId ?? "",
        };
        if (dict is not null)
        {
            foreach (KeyValuePair<string, string> kv in dict)
            {
                // TryAdd keeps what is already there: with payAmount 600, a caller's pair
                // "payAmount" = "5" is dropped and "600" is sent.
                props.TryAdd(kv.Key, kv.Value);
            }
        }
        return props;
    }

    /// <summary>The device description sent with the install.</summary>
    public static Dictionary<string, string> InstallProps() => new()
    {
        ["$device_name"] = SystemInfo.DeviceName,
        ["$device_model"] = SystemInfo.DeviceModel,
        ["$cpu_type"] = SystemInfo.ProcessorType,
        ["$memory"] = SystemInfo.SystemMemorySize.ToString(CultureInfo.InvariantCulture),
        ["$gpu_name"] = SystemInfo.GraphicsDeviceName,
        ["$gpu_memory"] = SystemInfo.GraphicsMemorySize.ToString(CultureInfo.InvariantCulture),
        ["$gpu_type"] = SystemInfo.GraphicsDeviceType.ToString(),
        ["$gpu_version"] = SystemInfo.GraphicsDeviceVersion,
        ["$screen_width"] = Screen.Width.ToString(CultureInfo.InvariantCulture),
        ["$screen_height"] = Screen.Height.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A reachability value outside the three known ones gives an empty text instead of an
    /// exception.
    /// </summary>
    private static string NetworkType(NetworkReachability reachability) => reachability switch
    {
        NetworkReachability.NotReachable => "No network connection",
        NetworkReachability.ReachableViaCarrierDataNetwork => "4G/5G",
        NetworkReachability.ReachableViaLocalAreaNetwork => "Wi-Fi",
        _ => "",
    };
}
