using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers. raylib carries on after the window library fails to
/// open the display and then crashes the process, so the host asks first and refuses with a clear message.
/// </summary>
internal static class X11Display
{
    private const string LibraryName = "libX11.so.6";

    // A remote display that does not answer must not hang the start for the system's connect timeout.
    private static readonly TimeSpan RemoteTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Null when <paramref name="display"/> answers, else why it does not.</summary>
    public static string? Problem(string display)
    {
        if (RemoteEndPoint(display) is ({ } host, var port) && !Answers(host, port))
        {
            return $"Nothing answers at the X display '{display}' ({host}, port {port}).";
        }

        if (!NativeLibrary.TryLoad(LibraryName, out var library))
        {
            return $"The X library ({LibraryName}) could not be loaded, so no window can be opened on '{display}'.";
        }

        return Opens(library, display) ? null : $"The X display '{display}' could not be opened (no X server there, or it refused this program).";
    }

    /// <summary>The TCP end of a "host:n[.screen]" display, or (null, 0) for a local one (":n", "unix:n", a socket path).</summary>
    internal static (string? host, int port) RemoteEndPoint(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon <= 0 || display.StartsWith('/'))
        {
            return (null, 0);
        }

        var host = display[..colon];
        if (host == "unix" || host.EndsWith(':'))
        {
            // "unix:n" is the local socket; "host::n" is DECnet, which nothing serves any more; Xlib says so itself.
            return (null, 0);
        }

        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0)
        {
            number = number[..dot];
        }

        return int.TryParse(number, out var n) && n is >= 0 and < 59535 ? (host.Trim('[', ']'), 6000 + n) : (null, 0);
    }

    private static bool Answers(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(RemoteTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static unsafe bool Opens(IntPtr library, string display)
    {
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return false;
        }

        var name = Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* namePointer = name)
        {
            var connection = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)open)(namePointer);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            return true;
        }
    }
}
