using System.Globalization;
using Bladewood.Engine.Device;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;

namespace ZephraSDK;

// The tracker's own events: install (once per device), login and payment, each sent at once.
public sealed partial class TarqVelmoraBI
{
    /// <summary>Queues a login event with the system description and sends.</summary>
    public void TrackLogin(SystemLanguage systemLanguage = SystemLanguage.Chinese, int level = 1, int episode = 1)
    {
        var props = new Dictionary<string, string>
        {
            ["$os"] = SystemInfo.OperatingSystemFamily.ToString(),
            ["$os_version"] = SystemInfo.OperatingSystem,
            ["$language"] = systemLanguage.ToString(),
            ["$sys_language"] = Application.SystemLanguage.ToString(),
        };
        SendEvent(UpDataType.login, props, level, episode);
        Flash();
    }

    /// <summary>Queues a payment event (amount, order, then the caller's pairs) and sends.</summary>
    public void TrackPay(int payAmount, string orderId, Dictionary<string, string>? dict = null)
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
                // The amount and order stay the tracker's own.
                props.TryAdd(kv.Key, kv.Value);
            }
        }
        SendEvent(UpDataType.pay, props);
        Flash();
    }

    /// <summary>Reports the install with the device description, once per device.</summary>
    private void TrackInstall(int level = 1, int episode = 1)
    {
        if (Installed)
        {
            return;
        }
        var props = new Dictionary<string, string>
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
        SendEvent(UpDataType.install, props, level, episode);
        Flash();
        Prefs.SetInt(InstallKey, 1);
    }
}
