using System.Runtime.InteropServices;

namespace Bladewood.Engine.Device;

/// <summary>Facts about the device, for analytics and request headers.</summary>
public static class SystemInfo
{
    private static string? s_model;
    private static string? s_processorType;
    private static int s_memoryMb = -1;

    /// <summary>A random identifier made once per data folder and kept across runs.</summary>
    public static string DeviceUniqueIdentifier => DeviceId.Get();

    /// <summary>The machine's product name and maker when the firmware reports them, else "PC".</summary>
    public static string DeviceModel => s_model ??= ReadModel();

    public static string DeviceName => Environment.MachineName;

    /// <summary>Operating-system text, e.g. "Linux 6.8.0-45-generic #45-Ubuntu ... 64bit".</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription + (Environment.Is64BitOperatingSystem ? " 64bit" : "");

    public static OperatingSystemFamily OperatingSystemFamily
        => System.OperatingSystem.IsWindows() ? OperatingSystemFamily.Windows
            : System.OperatingSystem.IsMacOS() ? OperatingSystemFamily.MacOSX
            : System.OperatingSystem.IsLinux() ? OperatingSystemFamily.Linux
            : OperatingSystemFamily.Other;

    /// <summary>Memory available to the process in MB (the container limit when there is one).</summary>
    public static int SystemMemorySize
    {
        get
        {
            if (s_memoryMb < 0)
            {
                s_memoryMb = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
            }
            return s_memoryMb;
        }
    }

    /// <summary>The CPU's model name when the system reports it, else its architecture.</summary>
    public static string ProcessorType => s_processorType ??= ReadProcessorType();

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Name of the graphics device; the window backend sets it, "headless" when nothing draws.</summary>
    public static string GraphicsDeviceName { get; set; } = "headless";

    public static GraphicsDeviceType GraphicsDeviceType { get; set; } = GraphicsDeviceType.Null;

    /// <summary>Graphics API version text, set by the window backend.</summary>
    public static string GraphicsDeviceVersion { get; set; } = "";

    /// <summary>Graphics memory in MB when the backend knows it, else 0.</summary>
    public static int GraphicsMemorySize { get; set; }

    private static string ReadModel()
    {
        string product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        string vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        if (product.Length == 0)
        {
            return "PC";
        }
        return vendor.Length == 0 ? product : $"{product} ({vendor})";
    }

    private static string ReadProcessorType()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
            {
                foreach (string line in File.ReadLines("/proc/cpuinfo"))
                {
                    if (line.StartsWith("model name", StringComparison.Ordinal))
                    {
                        int colon = line.IndexOf(':');
                        if (colon >= 0 && line[(colon + 1)..].Trim() is { Length: > 0 } name)
                        {
                            return name;
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static string ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? (File.ReadLines(path).FirstOrDefault() ?? "").Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
