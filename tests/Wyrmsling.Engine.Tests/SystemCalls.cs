using System.Runtime.CompilerServices;

namespace Wyrmsling.Engine.Tests;

/// <summary>The tests run on the system's own file calls, as the program does, so FIFOs and devices are met for real.</summary>
internal static class SystemCalls
{
#pragma warning disable CA2255 // Installed once, before any test touches a file.
    [ModuleInitializer]
    internal static void Install() => Wyrmsling.Platform.SystemPlatform.Install();
#pragma warning restore CA2255
}
