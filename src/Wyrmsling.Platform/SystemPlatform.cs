using Wyrmsling.Engine;

namespace Wyrmsling.Platform;

/// <summary>
/// Picks each OS's own calls for what the engine asks of the system. The program installs them as it
/// starts, and so do the test assemblies that check FIFOs and devices for real.
/// </summary>
public static class SystemPlatform
{
    /// <summary>The file system calls for the system this runs on.</summary>
    public static IFileSystemPlatform FileSystem() =>
        OperatingSystem.IsLinux() ? UnixFileSystem.Linux
        : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? UnixFileSystem.Mac
        : ManagedFileSystem.Instance;

    public static void Install() => FileSystemPlatform.Install(FileSystem());
}
