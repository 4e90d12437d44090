using Microsoft.Win32.SafeHandles;

namespace Wyrmsling.Engine;

/// <summary>
/// What the engine's file handling needs from the operating system beyond what .NET offers: telling
/// a FIFO or a device from a plain file without opening it, opening without ever waiting on one,
/// making a rename durable, and the account's own home folder. The program installs the one for
/// the system it runs on; until then (and on a system with nothing better) the plain managed one serves.
/// </summary>
public interface IFileSystemPlatform
{
    /// <summary>The kind of the entry at <paramref name="path"/>, links followed; <paramref name="name"/> says which other kind.</summary>
    RegularFile.Kind Probe(string path, out string name);

    /// <summary>A read handle on the plain file at <paramref name="path"/>, opened without waiting; null with the reason when what was opened is not one.</summary>
    SafeFileHandle? OpenRead(string path, out string? problem);

    /// <summary>The file opened for appending, made when missing; throws an <see cref="IOException"/> naming the reason.</summary>
    FileStream OpenAppend(string path);

    /// <summary>Makes the renames inside <paramref name="folder"/> durable, where the system needs asking.</summary>
    void SyncFolder(string folder);

    /// <summary>The home folder the user's account names, asked of the system rather than of HOME; null when it cannot say.</summary>
    string? HomeFromAccount();
}

/// <summary>The file system calls in use: the managed ones until the program installs its system's own.</summary>
public static class FileSystemPlatform
{
    private static volatile IFileSystemPlatform current = ManagedFileSystem.Instance;

    public static IFileSystemPlatform Current => current;

    public static void Install(IFileSystemPlatform platform) => current = platform ?? throw new ArgumentNullException(nameof(platform));
}

/// <summary>
/// What .NET alone can do: the right calls on Windows (where a name cannot hold a FIFO and renames
/// are journalled), and the fall-back on a system whose C library cannot be reached.
/// </summary>
public sealed class ManagedFileSystem : IFileSystemPlatform
{
    public static readonly ManagedFileSystem Instance = new();

    private ManagedFileSystem()
    {
    }

    public RegularFile.Kind Probe(string path, out string name)
    {
        name = "file";
        if (Directory.Exists(path))
        {
            name = "folder";
            return RegularFile.Kind.Folder;
        }
        return File.Exists(path) ? RegularFile.Kind.Regular : RegularFile.Kind.Missing;
    }

    public SafeFileHandle? OpenRead(string path, out string? problem)
    {
        problem = null;
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    public FileStream OpenAppend(string path) => new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    public void SyncFolder(string folder)
    {
    }

    // HOME is what the caller falls back on already; only Windows has an account folder .NET asks the system for.
    public string? HomeFromAccount() => OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : null;
}
