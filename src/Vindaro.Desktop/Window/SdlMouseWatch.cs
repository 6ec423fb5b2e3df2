using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Vindaro.Desktop.Window;

/// <summary>
/// Every mouse move, press and release the window's SDL library sees, in order, as they are
/// pumped: polling once a frame loses a click shorter than a frame, and under some X servers the
/// polled position does not move while a button is held. Reads the SDL the graphics library ships.
/// </summary>
public sealed class SdlMouseWatch : IDisposable
{
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const uint TouchMouseId = uint.MaxValue;
    private const byte LeftButton = 1;

    private readonly object _gate = new();
    private readonly List<MouseEdge> _pending = new();
    private readonly SdlNative.EventFilter _filter;
    private bool _installed;

    private SdlMouseWatch()
    {
        _filter = OnEvent;
    }

    /// <summary>Starts watching; null (and the window polls instead) when the SDL library cannot be reached.</summary>
    public static SdlMouseWatch? TryStart()
    {
        try
        {
            var watch = new SdlMouseWatch();
            SdlNative.SDL_AddEventWatch(watch._filter, IntPtr.Zero);
            watch._installed = true;
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Moves the events seen since the last call into <paramref name="into"/>.</summary>
    public void Drain(List<MouseEdge> into)
    {
        lock (_gate)
        {
            into.AddRange(_pending);
            _pending.Clear();
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp)) return 1;
        // motion and button events share the layout up to x, y: type, timestamp, window, which, then state/button, x, y
        uint which = (uint)Marshal.ReadInt32(sdlEvent, 12);
        if (which == TouchMouseId) return 1; // the touch path feeds touches
        var at = new Vector2(Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24));
        byte button = Marshal.ReadByte(sdlEvent, 16);
        MouseEdge? edge = type switch
        {
            MouseMotion => new MouseEdge(MouseEdge.Kind.Move, at),
            MouseButtonDown when button == LeftButton => new MouseEdge(MouseEdge.Kind.LeftDown, at),
            MouseButtonUp when button == LeftButton => new MouseEdge(MouseEdge.Kind.LeftUp, at),
            _ => null,
        };
        if (edge is { } e)
            lock (_gate) _pending.Add(e);
        return 1;
    }

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        try { SdlNative.SDL_DelEventWatch(_filter, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

/// <summary>One mouse event in window pixels.</summary>
public readonly record struct MouseEdge(MouseEdge.Kind What, Vector2 Window)
{
    public enum Kind { Move, LeftDown, LeftUp }
}

/// <summary>The few SDL calls the window makes itself, bound to the SDL library shipped beside the executable.</summary>
internal static class SdlNative
{
    private const string Library = "SDL2";

    static SdlNative()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlNative).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_GetCurrentVideoDriver();

    [StructLayout(LayoutKind.Sequential)]
    public struct DisplayMode
    {
        public uint Format;
        public int W, H, RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetWindowDisplayMode(IntPtr window, out DisplayMode mode);

    /// <summary>The video driver SDL runs on ("x11", "wayland", "offscreen"…), or null.</summary>
    public static string? VideoDriver()
    {
        try { return Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The refresh rate of the display showing the window, or null when SDL does not say.</summary>
    public static int? RefreshRate(IntPtr window)
    {
        try { return SDL_GetWindowDisplayMode(window, out var mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : null; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
