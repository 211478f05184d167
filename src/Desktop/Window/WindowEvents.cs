using System.Globalization;
using System.Runtime.InteropServices;
using Marchline.Engine.Diagnostics;
using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>
/// The window's mouse-button and key events one by one, as the window system delivers them.
/// The window library only keeps each button's and key's level between two polls, so a click
/// whose press and release both arrive within one poll leaves no trace there; and it takes a
/// screenshot of its own, into the working folder, whenever F12 goes down. These events are
/// read by sitting in front of the library's own callbacks (which are still called, so its
/// state stays right), and F12 is kept from it.
/// <para>
/// The callbacks are set through the window toolkit built into the library, whose functions
/// the library does not export: they are found in its symbol table, checked against an
/// exported function, and nothing is changed unless every one is found (Linux only; elsewhere
/// <see cref="TryInstall()"/> returns null and the library's own reading stands). Main thread only.
/// </para>
/// </summary>
internal sealed unsafe class WindowEvents : IDisposable
{
    /// <summary>The key the library keeps for its own screenshot.</summary>
    public const KeyboardKey ReservedScreenshotKey = KeyboardKey.F12;

    private const int Press = 1;
    private const int Release = 0;
    private const string Anchor = "InitWindow";
    private const string SecondAnchor = "CloseWindow";
    private const string GetCurrentContext = "glfwGetCurrentContext";
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetKeyCallback = "glfwSetKeyCallback";
    private const string SetWindowSizeCallback = "glfwSetWindowSizeCallback";

    private readonly List<bool> leftButtonEdges = [];
    private readonly List<KeyboardKey> keyPresses = [];
    private readonly List<(int Width, int Height)> sizes = [];
    private readonly MouseButtonCallback mouseCallback;
    private readonly KeyCallback keyCallback;
    private readonly SizeCallback sizeCallback;
    private readonly nint window;
    private readonly nint setMouseButton;
    private readonly nint setKey;
    private readonly nint setSize;
    private readonly nint libraryMouse;
    private readonly nint libraryKey;
    private readonly nint librarySize;

    private WindowEvents(nint window, nint setMouseButton, nint setKey, nint setSize)
    {
        this.window = window;
        this.setMouseButton = setMouseButton;
        this.setKey = setKey;
        this.setSize = setSize;

        // Delegates bound to this instance: the toolkit's callbacks take no context of their own.
        mouseCallback = OnMouseButton;
        keyCallback = OnKey;
        sizeCallback = OnSize;
        libraryMouse = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setMouseButton)(window, Marshal.GetFunctionPointerForDelegate(mouseCallback));
        libraryKey = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setKey)(window, Marshal.GetFunctionPointerForDelegate(keyCallback));
        if (setSize != 0)
        {
            librarySize = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setSize)(window, Marshal.GetFunctionPointerForDelegate(sizeCallback));
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonCallback(nint window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void KeyCallback(nint window, int key, int scancode, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SizeCallback(nint window, int width, int height);

    /// <summary>Whether the window's size reports are read (<see cref="TakeSizes"/> gives them).</summary>
    public bool ReadsSizes => setSize != 0;

    /// <summary>Sits in front of the open window's callbacks; null (and an info line) when that cannot be done safely.</summary>
    public static WindowEvents? TryInstall() => TryInstall(FindToolkit());

    /// <summary>
    /// Sits in front of the open window's callbacks with the functions <see cref="FindToolkit"/>
    /// found; null (and an info line) when it found none or no window is current. Main thread,
    /// after the window opened.
    /// </summary>
    public static WindowEvents? TryInstall(Toolkit toolkit)
    {
        if (toolkit.Problem is { } problem)
        {
            return Unavailable(problem);
        }

        if (toolkit.GetCurrentContext == 0)
        {
            return null;
        }

        var window = ((delegate* unmanaged[Cdecl]<nint>)toolkit.GetCurrentContext)();
        return window == 0 ? Unavailable("no window is current") : new WindowEvents(window, toolkit.SetMouseButtonCallback, toolkit.SetKeyCallback, toolkit.SetWindowSizeCallback);
    }

    /// <summary>
    /// Finds the toolkit's functions in the window library loaded in this process, reading the
    /// library's file. Any thread, once the library is loaded (the window need not be open yet),
    /// so the host can do it while the window opens; it logs nothing.
    /// </summary>
    public static Toolkit FindToolkit()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Toolkit.NotLookedUp;
        }

        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, Anchor, out var anchor)
                || !NativeLibrary.TryGetExport(library, SecondAnchor, out var secondAnchor)
                || LibraryPath(anchor) is not { } path)
            {
                return Toolkit.Missing("the window library was not found in memory");
            }

            var symbols = ElfSymbols.Find(path, [Anchor, SecondAnchor, GetCurrentContext, SetMouseButtonCallback, SetKeyCallback, SetWindowSizeCallback]);
            if (!new[] { Anchor, SecondAnchor, GetCurrentContext, SetMouseButtonCallback, SetKeyCallback }.All(symbols.ContainsKey))
            {
                return Toolkit.Missing("its symbol table does not list the toolkit's functions");
            }

            // Two exported functions must sit where the file says: then the file is the library in memory.
            var loadAddress = anchor - (nint)symbols[Anchor];
            if (loadAddress + (nint)symbols[SecondAnchor] != secondAnchor)
            {
                return Toolkit.Missing("the library file on disk is not the one loaded");
            }

            var setSize = symbols.TryGetValue(SetWindowSizeCallback, out var size) ? loadAddress + (nint)size : 0;
            return new Toolkit(loadAddress + (nint)symbols[GetCurrentContext], loadAddress + (nint)symbols[SetMouseButtonCallback], loadAddress + (nint)symbols[SetKeyCallback], setSize, null);
        }
        catch (Exception e) when (e is IOException or FormatException or OverflowException or KeyNotFoundException)
        {
            return Toolkit.Missing(e.Message);
        }
    }

    /// <summary>Left-button edges since the last call, oldest first (true for a press); clears them.</summary>
    public void TakeLeftButtonEdges(List<bool> into)
    {
        into.Clear();
        into.AddRange(leftButtonEdges);
        leftButtonEdges.Clear();
    }

    /// <summary>Keys that went down since the last call, in order (repeats of a held key not counted); clears them.</summary>
    public void TakeKeyPresses(List<KeyboardKey> into)
    {
        into.Clear();
        into.AddRange(keyPresses);
        keyPresses.Clear();
    }

    /// <summary>The sizes the window reported since the last call, oldest first; clears them.</summary>
    public void TakeSizes(List<(int Width, int Height)> into)
    {
        into.Clear();
        into.AddRange(sizes);
        sizes.Clear();
    }

    /// <summary>Gives the library its callbacks back; call before the window closes.</summary>
    public void Dispose()
    {
        ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setMouseButton)(window, libraryMouse);
        ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setKey)(window, libraryKey);
        if (setSize != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setSize)(window, librarySize);
        }

        GC.KeepAlive(mouseCallback);
        GC.KeepAlive(keyCallback);
        GC.KeepAlive(sizeCallback);
    }

    /// <summary>
    /// The toolkit's functions in memory, or why they were not found (<see cref="Problem"/>); the
    /// size callback is 0 where the library does not list it, and sizes are then read per frame.
    /// </summary>
    internal sealed record Toolkit(nint GetCurrentContext, nint SetMouseButtonCallback, nint SetKeyCallback, nint SetWindowSizeCallback, string? Problem)
    {
        /// <summary>Away from Linux nothing is looked up, and the library's own reading stands without a word.</summary>
        public static Toolkit NotLookedUp { get; } = new(0, 0, 0, 0, null);

        public static Toolkit Missing(string problem) => new(0, 0, 0, 0, problem);
    }

    private static WindowEvents? Unavailable(string reason)
    {
        Log.Info($"Window events are read from the window library's per-frame state ({reason}); a click shorter than a frame may be missed.");
        return null;
    }

    /// <summary>The file mapped at <paramref name="address"/>, from the process's own memory map.</summary>
    private static string? LibraryPath(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset device inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6)
            {
                continue;
            }

            var range = parts[0].Split('-');
            var start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if ((ulong)address >= start && (ulong)address < end)
            {
                return parts[5].Trim();
            }
        }

        return null;
    }

    private void OnMouseButton(nint source, int button, int action, int mods)
    {
        // An exception must not cross back into native code: it would end the process.
        try
        {
            if (button == (int)MouseButton.Left && action is Press or Release)
            {
                leftButtonEdges.Add(action == Press);
            }
        }
        catch (Exception)
        {
            // Lost edge; the library's own state below still has the level.
        }

        if (libraryMouse != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)libraryMouse)(source, button, action, mods);
        }
    }

    private void OnSize(nint source, int width, int height)
    {
        try
        {
            sizes.Add((width, height));
        }
        catch (Exception)
        {
            // Lost report; the library's own size below is still right.
        }

        if (librarySize != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, void>)librarySize)(source, width, height);
        }
    }

    private void OnKey(nint source, int key, int scancode, int action, int mods)
    {
        try
        {
            if (action == Press)
            {
                keyPresses.Add((KeyboardKey)key);
            }
        }
        catch (Exception)
        {
            // Lost press; nothing else depends on it.
        }

        if (key != (int)ReservedScreenshotKey && libraryKey != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)libraryKey)(source, key, scancode, action, mods);
        }
    }
}
