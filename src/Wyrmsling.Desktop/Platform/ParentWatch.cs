using System.Globalization;
using System.Runtime.InteropServices;

namespace Wyrmsling.Desktop;

/// <summary>
/// The game started by the watcher ends with it: a watcher killed outright (kill -9) would
/// otherwise leave the game running on its own, window and all, with nobody to report its exit to.
/// The kernel sends the game SIGHUP when the watcher dies (which the game takes as a hang-up: save
/// and close), and the frame loop also looks at its parent now and then, for a watcher that died
/// before the game could ask for that signal.
/// </summary>
internal static partial class ParentWatch
{
    public const string WatcherVariable = "WYRMSLING_WATCHER_PID";

    private const int SetParentDeathSignal = 1;
    // Not SIGTERM: the kernel sends it as the watcher's forking thread ends, while the watcher may
    // still look alive, and the game's own handler tells the two apart by the signal alone.
    private const int SigHup = 1;

    private static int watcher;

    /// <summary>In the game started by the watcher: asks for SIGHUP when the watcher dies.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || !WindowOpener.IsWatched) return;
        if (!int.TryParse(Environment.GetEnvironmentVariable(WatcherVariable), NumberStyles.None, CultureInfo.InvariantCulture, out watcher)) return;
        try
        {
            _ = Prctl(SetParentDeathSignal, SigHup, 0, 0, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The look from the frame loop still notices, a moment later.
        }
    }

    /// <summary>True once the watcher that started the game is no longer its parent.</summary>
    public static bool WatcherGone
    {
        get
        {
            if (watcher == 0) return false;
            try
            {
                return GetParent() != watcher;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                watcher = 0;
                return false;
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "prctl")]
    private static partial int Prctl(int option, nint arg2, nint arg3, nint arg4, nint arg5);

    [LibraryImport("libc", EntryPoint = "getppid")]
    private static partial int GetParent();
}
