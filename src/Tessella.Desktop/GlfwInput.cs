using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessella.Platform.Device;

namespace Tessella.Desktop;

/// <summary>
/// Every press, release and move of the mouse, and every key press with the modifiers held at that
/// moment, from GLFW's own callbacks inside Raylib's library: Raylib itself keeps only whether a
/// button is down when the frame ends, so a tap inside one frame never shows there. Raylib links GLFW
/// in without exporting it, so GLFW's functions are found in the library's full symbol table;
/// Raylib's callbacks are still called after ours.
/// </summary>
public sealed unsafe class GlfwInput : IInputEvents
{
    private const int LeftButton = 0;
    private const int ActionPress = 1;
    private const int ActionRelease = 0;
    private const int ActionRepeat = 2;
    private const int ModShift = 0x1;
    private const int ModAlt = 0x4;

    private static readonly string[] Needed =
    [
        "InitWindow", "GetKeyPressed", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback",
        "glfwSetKeyCallback", "glfwGetCursorPos", "glfwPostEmptyEvent",
    ];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(nint window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CursorCallback(nint window, double x, double y);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void KeyCallback(nint window, int key, int scancode, int action, int mods);

    private readonly MouseEvents _mouse = new();
    private readonly List<KeyPress> _keys = [];
    private readonly nint _window;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setButtonCallback;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setCursorCallback;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setKeyCallback;
    private readonly delegate* unmanaged[Cdecl]<nint, double*, double*, void> _getCursorPos;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private readonly delegate* unmanaged[Cdecl]<nint, double, double, void> _raylibCursor;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;
    // GLFW keeps only the function pointers: these fields keep the delegates behind them alive
    private readonly ButtonCallback _onButton;
    private readonly CursorCallback _onCursor;
    private readonly KeyCallback _onKey;
    private bool _removed;

    private GlfwInput(nint window, IReadOnlyDictionary<string, nint> at)
    {
        _window = window;
        _setButtonCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)at["glfwSetMouseButtonCallback"];
        _setCursorCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)at["glfwSetCursorPosCallback"];
        _setKeyCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)at["glfwSetKeyCallback"];
        _getCursorPos = (delegate* unmanaged[Cdecl]<nint, double*, double*, void>)at["glfwGetCursorPos"];
        _onButton = OnButton;
        _onCursor = OnCursor;
        _onKey = OnKey;
        _raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_setButtonCallback(window, Marshal.GetFunctionPointerForDelegate(_onButton));
        _raylibCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)_setCursorCallback(window, Marshal.GetFunctionPointerForDelegate(_onCursor));
        _raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_setKeyCallback(window, Marshal.GetFunctionPointerForDelegate(_onKey));
    }

    /// <summary>Where GLFW's functions are loaded, or why they cannot be trusted; reading the symbol table needs no window, so any thread may.</summary>
    public sealed record Functions(IReadOnlyDictionary<string, nint>? At, string Reason);

    public static Functions Find() => new(Locate(out var reason), reason);

    /// <summary>Hooks the open window's events; null (with the reason logged) where that cannot be done safely.</summary>
    public static GlfwInput? TryInstall(ILog log, Functions found)
    {
        if (found.At is not { } at)
        {
            log.Log("Input read once a frame, a click inside one frame can be lost: " + found.Reason);
            return null;
        }
        var window = ((delegate* unmanaged[Cdecl]<nint>)at["glfwGetCurrentContext"])();
        if (window == 0)
        {
            log.Log("Input read once a frame: no current GLFW window");
            return null;
        }
        return new GlfwInput(window, at);
    }

    public void Drain(FrameInput into)
    {
        _mouse.Drain(into.Mouse);
        into.Keys.AddRange(_keys);
        _keys.Clear();
    }

    /// <summary>Gives the window's callbacks back to Raylib; call before the window closes.</summary>
    public void Dispose()
    {
        if (_removed)
            return;
        _removed = true;
        _setButtonCallback(_window, (nint)_raylibButton);
        _setCursorCallback(_window, (nint)_raylibCursor);
        _setKeyCallback(_window, (nint)_raylibKey);
    }

    // GLFW calls these on the main thread, from inside Raylib's event poll at the end of a frame
    private void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is ActionPress or ActionRelease)
            _mouse.Button(action == ActionPress, () => CursorNow(window));
        if (_raylibButton != null)
            _raylibButton(window, button, action, mods);
    }

    private void OnCursor(nint window, double x, double y)
    {
        _mouse.Moved(new Vector2((float)x, (float)y));
        if (_raylibCursor != null)
            _raylibCursor(window, x, y);
    }

    private Vector2 CursorNow(nint window)
    {
        double x, y;
        _getCursorPos(window, &x, &y);
        return new Vector2((float)x, (float)y);
    }

    private void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // GLFW's key numbers are Raylib's
        if (action == ActionPress || (action == ActionRepeat && KeyMap.Repeats((KeyboardKey)key)))
            _keys.Add(new KeyPress((KeyboardKey)key, (mods & ModAlt) != 0, (mods & ModShift) != 0));
        if (_raylibKey != null)
            _raylibKey(window, key, scancode, action, mods);
    }

    /// <summary>
    /// The loaded addresses of the functions needed, from the symbol table of the very file the
    /// process mapped; two exported functions must land where the table says, or nothing is trusted.
    /// </summary>
    private static Dictionary<string, nint>? Locate(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "the event hook is only known on Linux";
            return null;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            reason = "Raylib's library was not found";
            return null;
        }
        var init = NativeLibrary.GetExport(library, "InitWindow");
        var check = NativeLibrary.GetExport(library, "GetKeyPressed");
        if (MappedFile(init) is not { } path)
        {
            reason = "Raylib's library is not among the mapped files";
            return null;
        }
        Dictionary<string, ulong> symbols;
        try
        {
            symbols = ElfSymbols.Functions(File.ReadAllBytes(path), Needed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"cannot read {path}: {e.Message}";
            return null;
        }
        if (Needed.FirstOrDefault(n => !symbols.ContainsKey(n)) is { } missing)
        {
            reason = $"{path} has no symbol {missing}";
            return null;
        }
        var bias = init - (nint)symbols["InitWindow"];
        if (bias + (nint)symbols["GetKeyPressed"] != check)
        {
            reason = $"the symbol table of {path} does not match the loaded library";
            return null;
        }
        return symbols.ToDictionary(s => s.Key, s => bias + (nint)s.Value);
    }

    /// <summary>The file mapped at the address, from the process's memory map.</summary>
    private static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6)
                continue;
            var range = fields[0].Split('-');
            if (range.Length == 2
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                && at >= start && at < end)
                return fields[5].Trim();
        }
        return null;
    }
}
