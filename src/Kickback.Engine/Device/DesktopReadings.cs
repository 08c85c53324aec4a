/*
 * Answers questions about the host machine by reading small text files under /proc, /sys and /etc,
 * with a fallback wherever a file is missing or unreadable. The operating system, memory, graphics
 * memory and device model are each worked out on first access by a Lazy and then kept for the life
 * of the process, while the battery charge bypasses that cache. The file reads go through
 * ReadTrimmed, which turns absence or failure into null for its callers to test. Graphics memory
 * may fall back on system memory, so the first can trigger the second; the reverse must not be
 * added, or the two Lazy values would wait on each other.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kickback.Engine;

/// <summary>What the desktop machine reports about itself; Linux files first, the runtime's view elsewhere.</summary>
internal static class DesktopReadings
{
    private static readonly Lazy<string> Os = new(ReadOperatingSystem);
    private static readonly Lazy<int> Memory = new(ReadSystemMemory);
    private static readonly Lazy<int> Graphics = new(ReadGraphicsMemory);
    private static readonly Lazy<string> Model = new(ReadDeviceModel);

    public static string OperatingSystem => Os.Value;

    public static int SystemMemorySize => Memory.Value;

    public static int GraphicsMemorySize => Graphics.Value;

    public static string DeviceModel => Model.Value;

    /// <summary>Read afresh each time: the charge changes while the game runs.</summary>
    public static float BatteryLevel() => ReadBatteryLevel("/sys/class/power_supply");

    /// <summary>The "MemTotal" line of /proc/meminfo in megabytes, or 0.</summary>
    public static int ParseMemInfo(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            // The kernel pads the columns with runs of spaces, so empty parts are dropped:
            // "MemTotal:   16314532 kB" gives parts[1] = "16314532", and 16314532 / 1024 returns
            // 15932.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                return (int)(kb / 1024);
        }
        return 0;
    }

    /// <summary>PRETTY_NAME of an os-release file (else NAME and VERSION_ID), unquoted; null when absent.</summary>
    public static string? ParseOsRelease(string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=');
            // Skips comments, lines without "=" and lines with an empty key. Only the first "="
            // splits, so a value may contain more of them, and a repeated key keeps its last
            // value.
            if (line.StartsWith('#') || eq <= 0) continue;
            values[line[..eq]] = line[(eq + 1)..].Trim('"', '\'');
        }
        if (values.TryGetValue("PRETTY_NAME", out var pretty) && pretty.Length > 0) return pretty;
        if (values.TryGetValue("NAME", out var name))
            return values.TryGetValue("VERSION_ID", out var version) ? $"{name} {version}" : name;
        return null;
    }

    /// <summary>The mean charge of the batteries under a power_supply folder, 0..1, or −1 when there is none.</summary>
    public static float ReadBatteryLevel(string powerSupplyDir)
    {
        try
        {
            if (!Directory.Exists(powerSupplyDir)) return -1f;
            var total = 0f;
            var count = 0;
            foreach (var supply in Directory.GetDirectories(powerSupplyDir))
            {
                var type = ReadTrimmed(Path.Combine(supply, "type"));
                if (type != "Battery") continue;
                var capacity = ReadTrimmed(Path.Combine(supply, "capacity"));
                // A battery whose charge is missing or not plain digits is left out of the count
                // too, so it does not pull the mean down. Charges of 80 and 50 give (0.8 + 0.5) /
                // 2 = 0.65.
                if (!int.TryParse(capacity, NumberStyles.None, CultureInfo.InvariantCulture, out var percent)) continue;
                total += Math.Clamp(percent, 0, 100) / 100f;
                count++;
            }
            return count == 0 ? -1f : total / count;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failure part way through the listing discards the sum so far.
            return -1f;
        }
    }

    private static string ReadOperatingSystem()
    {
        if (!System.OperatingSystem.IsLinux()) return RuntimeInformation.OSDescription;
        var kernel = ReadTrimmed("/proc/sys/kernel/osrelease") ?? Environment.OSVersion.Version.ToString();
        var distro = ReadTrimmed("/etc/os-release") is { } release ? ParseOsRelease(release) : null;
        var bits = Environment.Is64BitOperatingSystem ? "64bit" : "32bit";
        return distro is null ? $"Linux {kernel} {bits}" : $"Linux {kernel} {distro} {bits}";
    }

    private static int ReadSystemMemory()
    {
        // ParseMemInfo's 0 means no reading, so it falls through to the runtime's figure just as a
        // missing file does.
        if (ReadTrimmed("/proc/meminfo") is { } meminfo && ParseMemInfo(meminfo) is > 0 and var mb) return mb;
        // Elsewhere the runtime knows the physical memory it may use.
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static int ReadGraphicsMemory()
    {
        // Discrete cards driven by amdgpu report their video memory; others do not expose it in sysfs.
        long bytes = 0;
        try
        {
            if (Directory.Exists("/sys/class/drm"))
            {
                foreach (var card in Directory.GetDirectories("/sys/class/drm", "card*"))
                {
                    var vram = ReadTrimmed(Path.Combine(card, "device", "mem_info_vram_total"));
                    // Keeps the largest card rather than a sum: 536870912 and 8589934592 bytes end
                    // as 8192 MB. A null from a missing file fails the parse and leaves the
                    // maximum alone.
                    if (long.TryParse(vram, NumberStyles.None, CultureInfo.InvariantCulture, out var b)) bytes = Math.Max(bytes, b);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        // A value found before an exception still counts.
        if (bytes > 0) return (int)(bytes / (1024 * 1024));
        // Integrated and software renderers draw from system memory; drivers let them use about half of it.
        return SystemMemorySize / 2;
    }

    private static string ReadDeviceModel()
    {
        var vendor = ReadTrimmed("/sys/class/dmi/id/sys_vendor");
        var product = ReadTrimmed("/sys/class/dmi/id/product_name");
        // Null or empty names are filtered out before joining, so one missing name leaves no stray
        // space.
        var model = string.Join(' ', new[] { vendor, product }.Where(s => !string.IsNullOrEmpty(s)));
        return model.Length > 0 ? model : $"{RuntimeInformation.OSArchitecture} PC";
    }

    /// <summary>
    /// The trim matters to callers: these files usually end in a newline, which would defeat the
    /// comparison with "Battery" and the digits-only number parsing.
    /// </summary>
    private static string? ReadTrimmed(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
