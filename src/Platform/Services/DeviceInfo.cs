using System.Globalization;
using Blinker.Engine;

namespace Blinker.Platform.Services;

/// <summary>What the machine says of itself: processor frequency and memory, 0 where it does not say.</summary>
public static class DeviceInfo
{
    private static int? _frequency;

    /// <summary>The processor's top frequency in MHz (Linux: cpufreq, else /proc/cpuinfo); 0 when it cannot be told.</summary>
    public static int processorFrequency => _frequency ??= ReadFrequency();

    public static int systemMemorySize => Application.systemMemorySize;

    private static int ReadFrequency()
    {
        try
        {
            const string max = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq";
            if (File.Exists(max) && int.TryParse(File.ReadAllText(max).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var khz))
                return khz / 1000;
            if (File.Exists("/proc/cpuinfo"))
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                    if (line.StartsWith("cpu MHz", StringComparison.Ordinal) && line.Split(':') is [_, var v]
                        && double.TryParse(v.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz))
                        return (int)mhz;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return 0;
    }
}
