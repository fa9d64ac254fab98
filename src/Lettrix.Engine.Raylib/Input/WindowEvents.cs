using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Input;

/// <summary>
/// The window system's presses and releases of mouse buttons and keys, one by one as they come:
/// a handler of ours goes in front of raylib's for each (and hands every event on to it), so a
/// click whose press and release fall between two frames is a press and a release, not nothing.
/// raylib keeps the window system's functions inside its library without exporting them; their
/// addresses come from the library's symbol table. Where they cannot be found, <see cref="Install"/>
/// says so once and the input is read once per frame as before. One window per process, events on
/// the thread that polls them (the main thread).
/// </summary>
public static unsafe class WindowEvents
{
    const int Release = 0;
    const int Press = 1;
    const int VisibleAttribute = 0x00020004;

    readonly record struct Event(bool Mouse, int Code, bool Down, Vector2 Window);

    static readonly Queue<Event> pending = new();
    static readonly Dictionary<int, KeyCode> keys = KeyMap.Keys.ToDictionary(k => (int)KeyMap.ToRaylib(k));
    static delegate* unmanaged<nint, int, int, int, void> nextMouse;
    static delegate* unmanaged<nint, int, int, int, int, void> nextKey;
    static delegate* unmanaged<nint, int, int> getAttribute;
    static nint window;

    /// <summary>Whether the handlers are in place (after <see cref="Install"/> found the window system's functions).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the handlers in front of raylib's for the open window; false (logged once) where that cannot be done.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        try
        {
            var functions = Resolve(["glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwGetWindowAttrib"]);
            if (functions is null) return false;
            window = (nint)Rl.GetWindowHandle();
            if (window == 0) return false;
            var setMouse = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)functions["glfwSetMouseButtonCallback"];
            var setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, delegate* unmanaged<nint, int, int, int, int, void>>)functions["glfwSetKeyCallback"];
            getAttribute = (delegate* unmanaged<nint, int, int>)functions["glfwGetWindowAttrib"];
            nextMouse = setMouse(window, &OnMouseButton);
            nextKey = setKey(window, &OnKey);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException or UnauthorizedAccessException)
        {
            Log.Info("Input is read once per frame: the window system's event functions were not found (" + e.Message + ").");
            return false;
        }
    }

    /// <summary>Whether the window system shows the window (false once it was unmapped); true where that cannot be asked.</summary>
    public static bool WindowVisible => !Installed || getAttribute(window, VisibleAttribute) != 0;

    /// <summary>Hands the events gathered since the last call to <paramref name="input"/>, in order, with mouse positions in the engine's screen pixels.</summary>
    public static void Drain(InputState input, RectInt viewport)
    {
        while (pending.TryDequeue(out var e))
        {
            if (e.Mouse) input.QueueMouseButton(e.Code, e.Down, Letterbox.WindowToScreen(e.Window, viewport));
            else if (keys.TryGetValue(e.Code, out var key)) input.QueueKey(key, e.Down);
        }
    }

    /// <summary>Adds events as if the window system had delivered them (for tests of the order and of bursts).</summary>
    public static void Inject(bool mouse, int code, bool down, Vector2 window) => pending.Enqueue(new Event(mouse, code, down, window));

    /// <summary>Events gathered and not yet drained.</summary>
    public static int Pending => pending.Count;

    [UnmanagedCallersOnly]
    static void OnMouseButton(nint handle, int button, int action, int mods)
    {
        try
        {
            if (action is Press or Release && button is >= 0 and < 3) pending.Enqueue(new Event(true, button, action == Press, Rl.GetMousePosition()));
        }
        catch
        {
            // Nothing may leave a native callback.
        }
        if (nextMouse != null) nextMouse(handle, button, action, mods);
    }

    [UnmanagedCallersOnly]
    static void OnKey(nint handle, int key, int scancode, int action, int mods)
    {
        try
        {
            // A held key's repeats are no new press.
            if (action is Press or Release) pending.Enqueue(new Event(false, key, action == Press, default));
        }
        catch
        {
        }
        if (nextKey != null) nextKey(handle, key, scancode, action, mods);
    }

    // The functions' addresses in the loaded raylib library, or null (logged) when it has no symbol table to read.
    static Dictionary<string, nint>? Resolve(string[] names)
    {
        var library = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
        var exported = NativeLibrary.GetExport(library, "InitWindow");
        Info info;
        if (dladdr(exported, &info) == 0 || info.FileName == 0)
        {
            Log.Info("Input is read once per frame: the raylib library's file was not found.");
            return null;
        }
        var path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        var values = ElfSymbols.Find(path, [.. names, "InitWindow"]);
        // The symbol table must describe the library that is loaded: its exported function lies where the table says.
        if (!values.TryGetValue("InitWindow", out var initWindow) || (nint)((ulong)info.Base + initWindow) != exported)
        {
            Log.Info("Input is read once per frame: " + path + "'s symbol table does not match the loaded library.");
            return null;
        }
        var result = new Dictionary<string, nint>();
        foreach (var name in names)
        {
            if (!values.TryGetValue(name, out var value))
            {
                Log.Info("Input is read once per frame: " + path + " has no " + name + ".");
                return null;
            }
            result[name] = (nint)((ulong)info.Base + value);
        }
        return result;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Info
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    static extern int dladdr(nint address, Info* info);
}
