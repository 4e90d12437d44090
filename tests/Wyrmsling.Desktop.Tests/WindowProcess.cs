using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Wyrmsling.Desktop.Tests;

/// <summary>
/// Runs a test that opens a raylib window in a process of its own. GLFW that cannot open the display
/// (a busy X server refuses a connection now and then) leaves raylib in a state where the next call
/// crashes the process: in the test host that would end the whole run, the tests after it with no
/// result. Here the test's own process dies instead, its test fails naming why, and a refused
/// connection is tried again, as the game itself does.
/// </summary>
public static class WindowProcess
{
    /// <summary>Set in the test's own process, so the test runs its body there.</summary>
    private const string ChildVariable = "WYRMSLING_WINDOW_TEST_CHILD";

    private const int Skipped = 2, DisplayRefused = 3;

    /// <summary>A display that refuses this many opens in a row is down, not busy.</summary>
    private const int Attempts = 3;

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>True in the process the test runs in, where the window is opened.</summary>
    public static bool IsChild => Environment.GetEnvironmentVariable(ChildVariable) == "1";

    /// <summary>
    /// In the test host: runs the test <paramref name="method"/> of <paramref name="test"/> with
    /// <paramref name="args"/> in a process of its own on <paramref name="display"/>, fails or skips
    /// as it did, and returns true (the caller returns). In that process: false, and the caller goes on.
    /// </summary>
    public static bool RanElsewhere(object test, string display, string method, params object?[] args)
    {
        if (IsChild) return false;
        string why = "", said = "";
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            var (code, output) = Run(test.GetType(), method, args, display);
            if (code == 0) return true;
            if (code == Skipped) throw new SkipException(output.Trim());
            why = code > 128 ? $"the test's process died of signal {code - 128}" : $"the test's process exited with code {code}";
            said = output;
            if (code != DisplayRefused) break;
        }
        Assert.Fail($"{test.GetType().Name}.{method}: {why}\n{said}");
        return true;
    }

    /// <summary>Opens the test's window (in the test's own process); a refusal is thrown as one, to be tried again.</summary>
    public static void OpenWindow(string title)
    {
        if (!IsChild) throw new InvalidOperationException("a raylib window opens only in a test's own process (see RanElsewhere)");
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(540, 960, title);
        // After a refused open raylib must not be called again: CloseWindow itself would crash.
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new WindowRefusedException("the window did not open on " + Environment.GetEnvironmentVariable("DISPLAY"));
    }

    private static (int Code, string Output) Run(Type type, string method, object?[] args, string display)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(type.Assembly.Location);
        start.ArgumentList.Add(type.FullName!);
        start.ArgumentList.Add(method);
        foreach (var a in args) start.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture) ?? "");
        start.Environment[ChildVariable] = "1";
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, $"stopped after {Limit.TotalMinutes} minutes\n{stdout.Result}{stderr.Result}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>
    /// The test's own process: builds the test class as xunit would (the shared display from DISPLAY)
    /// and calls the test. Exit 0 passed, 1 failed, 2 skipped, 3 the display refused the window.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!IsChild || args.Length < 2)
        {
            Console.Error.WriteLine("this assembly holds tests: run it with dotnet test");
            return 64;
        }
        try
        {
            var type = typeof(WindowProcess).Assembly.GetType(args[0], throwOnError: true)!;
            var method = type.GetMethod(args[1], BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance) ?? throw new MissingMethodException(args[0], args[1]);
            var parameters = method.GetParameters();
            var values = new object?[parameters.Length];
            for (int i = 0; i < parameters.Length; i++) values[i] = Parse(args[2 + i], parameters[i].ParameterType);
            using var display = new XvfbDisplay();
            var ctor = type.GetConstructors().Single();
            object instance = ctor.GetParameters().Length == 0 ? ctor.Invoke(null) : ctor.Invoke([display]);
            try
            {
                method.Invoke(instance, values);
            }
            finally
            {
                (instance as IDisposable)?.Dispose();
            }
            return 0;
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } thrown } ? thrown : e;
            if (inner is SkipException skip)
            {
                Console.Out.WriteLine(skip.Message);
                return Skipped;
            }
            Console.Error.WriteLine(inner);
            return inner is WindowRefusedException ? DisplayRefused : 1;
        }
    }

    private static object? Parse(string text, Type type)
    {
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (text.Length == 0 && target != typeof(string)) return null;
        return Convert.ChangeType(text, target, CultureInfo.InvariantCulture);
    }
}

/// <summary>The window library could not open its window on the display: worth a new process and another try.</summary>
public sealed class WindowRefusedException(string message) : Exception(message);
