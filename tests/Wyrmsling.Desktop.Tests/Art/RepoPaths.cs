namespace Wyrmsling.Desktop.Tests.Art;

internal static class RepoPaths
{
    /// <summary>The checkout's content/art folder, found by walking up from the test binaries.</summary>
    public static string ArtFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wyrmsling.slnx"))) return Path.Combine(dir.FullName, "content", "art");
        }
        throw new DirectoryNotFoundException("no Wyrmsling.slnx above " + AppContext.BaseDirectory);
    }
}
