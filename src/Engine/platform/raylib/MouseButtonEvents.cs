using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tidewater.Engine;

/// <summary>
/// Every press and release of the left mouse button, in the order the window system sent them. Raylib keeps only the
/// button's state at each poll, so a click whose press and release both arrive between two polls (a quick click, a
/// touchpad tap) leaves no trace in it. This listens to the window library's own button events (GLFW, built into
/// Raylib's native library) and passes each on to Raylib's listener, so Raylib's state stays as it was.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const string SetListener = "glfwSetMouseButtonCallback";
    private static readonly List<(bool Down, Vector2 Position)> pending = new();
    private static delegate* unmanaged<nint, int, int, int, void> raylibListener;

    /// <summary>
    /// Starts listening to the open window's button events. False where the window library cannot be reached: then only
    /// the button's state at each poll is known.
    /// </summary>
    public static bool Listen()
    {
        // Raylib hands out the window library's own window only on Linux; elsewhere its handle is the system's window.
        if (!OperatingSystem.IsLinux()) return false;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || FindSetListener() is not { } set) return false;
        var setListener = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)set;
        pending.Clear();
        raylibListener = setListener(window, &OnButton);
        return true;
    }

    /// <summary>The presses and releases since the last call, oldest first, where the pointer was (Raylib's window pixels, origin top-left).</summary>
    public static void TakeAll(List<(bool Down, Vector2 Position)> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (raylibListener != null) raylibListener(window, button, action, mods);
        // The window library reports the pointer's moves before a button event, so Raylib's position is where it happened.
        if (button == LeftButton) pending.Add((action == Press, Raylib.GetMousePosition()));
    }

    /// <summary>
    /// The window library's function for setting the button listener: an export where Raylib's library exports it,
    /// otherwise found through the library file's symbol table, placed by an export whose address is known.
    /// </summary>
    private static nint? FindSetListener()
    {
        try
        {
            if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
            if (NativeLibrary.TryGetExport(library, SetListener, out var exported)) return exported;
            var anchor = NativeLibrary.GetExport(library, nameof(Raylib.InitWindow));
            var check = NativeLibrary.GetExport(library, nameof(Raylib.CloseWindow));
            if (LoadedFile(anchor) is not { } path) return null;
            var inFile = ElfSymbols.Functions(path, new HashSet<string> { SetListener, nameof(Raylib.InitWindow), nameof(Raylib.CloseWindow) });
            if (inFile.Count != 3) return null;
            var loadAddress = anchor - (nint)inFile[nameof(Raylib.InitWindow)];
            // A second export at its place in the file shows the table describes the library that is loaded.
            if (loadAddress + (nint)inFile[nameof(Raylib.CloseWindow)] != check) return null;
            return loadAddress + (nint)inFile[SetListener];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or ArgumentOutOfRangeException)
        {
            Log.Warning($"The mouse button events cannot be reached ({e.Message})");
            return null;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from the kernel's list of mappings.</summary>
    private static string? LoadedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset device inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6) continue;
            var range = fields[0].Split('-');
            var start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if ((ulong)address >= start && (ulong)address < end) return fields[5].Trim();
        }
        return null;
    }
}
