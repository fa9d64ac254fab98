using System.Runtime.InteropServices;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// Whether an X display answers, asked before the window opens: raylib does not survive a window
/// it cannot open (it goes on to set up drawing without a context and crashes), so a missing or
/// silent display must be found first and reported as an error. <see cref="Begin"/> asks on a
/// worker early in the start, so the window only picks up the answer. The connection made to ask
/// stays open until the window has its own (<see cref="HangUp"/>): an X server whose last client
/// leaves resets itself, and Xvfb then kept the window's connection waiting for 35-45 ms.
/// Elsewhere than on Linux, or without the X library, nothing is asked and the window finds out
/// for itself.
/// </summary>
public static partial class DisplayCheck
{
    static readonly Lock gate = new();
    static Task<(string? Problem, nint Connection)>? asked;

    /// <summary>Asks the display named by DISPLAY on a worker; later calls do nothing until <see cref="HangUp"/>.</summary>
    public static void Begin()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (gate) asked ??= Task.Run(() => Ask(Environment.GetEnvironmentVariable("DISPLAY")));
    }

    /// <summary>
    /// Why no window can be opened (the end of a sentence), or null when the display answered or
    /// this cannot be told. Takes the answer <see cref="Begin"/> asked for, or asks now.
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        Begin();
        Task<(string? Problem, nint Connection)> started;
        lock (gate) started = asked!;
        return started.GetAwaiter().GetResult().Problem;
    }

    /// <summary>Closes the connection made to ask, once the window has its own (or will not open).</summary>
    public static void HangUp()
    {
        Task<(string? Problem, nint Connection)>? started;
        lock (gate)
        {
            started = asked;
            asked = null;
        }
        if (started?.GetAwaiter().GetResult().Connection is { } connection and not 0) XCloseDisplay(connection);
    }

    // Connects to the X display DISPLAY names: why that fails (and no connection), or no problem
    // and the open connection (none when there is no X library to ask).
    static (string?, nint) Ask(string? display)
    {
        if (string.IsNullOrEmpty(display)) return ("no display is set (DISPLAY is empty).", 0);
        nint connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (null, 0);
        }
        return connection == 0 ? ($"the display {display} does not answer.", 0) : (null, connection);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
