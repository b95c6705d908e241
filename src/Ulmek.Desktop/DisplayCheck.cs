using System.Net.Sockets;
using Ulmek.Platform;

namespace Ulmek.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the graphics library tries (with no display it dies
/// without a word). On Linux: a Wayland socket, or an X server that answers on the display DISPLAY names.
/// </summary>
public static class DisplayCheck
{
    /// <summary>True when a display is there; otherwise <paramref name="why"/> says what was looked for.</summary>
    public static bool Find(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return Find(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
            Environment.GetEnvironmentVariable("DISPLAY"), out why);
    }

    internal static bool Find(string? wayland, string? runtimeDir, string? display, out string why)
    {
        why = "";
        if (!string.IsNullOrEmpty(wayland))
        {
            string socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(runtimeDir ?? "", wayland);
            if (File.Exists(socket)) return true;
        }
        if (string.IsNullOrEmpty(display))
        {
            why = "neither DISPLAY nor WAYLAND_DISPLAY is set";
            return false;
        }
        if (XServerAnswers(display)) return true;
        why = $"no X server answers on DISPLAY={display}";
        return false;
    }

    /// <summary>Connects to the X server of a display name ("[host]:N[.S]"): its local socket, or TCP port 6000+N.</summary>
    static bool XServerAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number < 0) return false;
        try
        {
            if (host is "" or "unix")
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(1)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException or ArgumentException)
        {
            Log.Trace($"Display check: {display}: {e.Message}");
            return false;
        }
    }
}

/// <summary>
/// Display settings kept in prefs.json. Multisampling ("Display.Multisampling", 1 on, 0 off) smooths edges but
/// costs much under a software GL driver; unset, it is on only where a GPU device exists and software drawing
/// is not forced.
/// </summary>
public static class DisplaySettings
{
    public const string MultisamplingKey = "Display.Multisampling";

    public static bool Multisampling(PreferencesStore prefs)
    {
        int set = prefs.GetInt(MultisamplingKey, -1);
        if (set >= 0) return set != 0;
        return HardwareDrawingLikely();
    }

    static bool HardwareDrawingLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        try { return Directory.Exists("/dev/dri") && Directory.GetFiles("/dev/dri", "renderD*").Length > 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
