namespace Wyrmsling.Engine.Tests.Storage;

/// <summary>
/// The managed calls (what a Windows build runs on) and this system's own agree on everything a
/// name can hold on both: a plain file, a folder, nothing; reading and appending work the same.
/// </summary>
public sealed class FileSystemPlatformTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-platform-" + Path.GetRandomFileName());

    public FileSystemPlatformTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Platforms => new() { "managed", "system" };

    private static IFileSystemPlatform Of(string platform) => platform == "managed" ? ManagedFileSystem.Instance : Wyrmsling.Platform.SystemPlatform.FileSystem();

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Probes_reads_and_appends_alike(string platform)
    {
        var calls = Of(platform);
        string file = Path.Combine(folder, "file");
        Assert.Equal(RegularFile.Kind.Missing, calls.Probe(file, out _));
        using (var append = calls.OpenAppend(file)) append.Write("one\n"u8);
        using (var append = calls.OpenAppend(file)) append.Write("two\n"u8);
        Assert.Equal(RegularFile.Kind.Regular, calls.Probe(file, out string name));
        Assert.Equal("file", name);
        Assert.Equal(RegularFile.Kind.Folder, calls.Probe(folder, out name));
        Assert.Equal("folder", name);
        using var handle = calls.OpenRead(file, out string? problem);
        Assert.Null(problem);
        Assert.NotNull(handle);
        var bytes = new byte[16];
        Assert.Equal("one\ntwo\n", System.Text.Encoding.UTF8.GetString(bytes, 0, RandomAccess.Read(handle, bytes, 0)));
        calls.SyncFolder(folder);
    }
}
