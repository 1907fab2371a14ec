using System.Diagnostics;
using System.Globalization;

namespace Quobble.Desktop;

/// <summary>What the process holds in memory and how long it has run, for --report-fps.</summary>
internal static class ProcessMemory
{
    /// <summary>Resident set now and at its highest (VmRSS, VmHWM), in MiB; 0 where /proc is missing.</summary>
    public static (double Resident, double Peak) Resident()
    {
        double rss = 0, hwm = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line) / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (rss, hwm);
    }

    /// <summary>Seconds since the process started (the dotnet host and runtime start included).</summary>
    public static double SinceLaunch()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);
}
