namespace Wyrmsling.Desktop.Tests.Art;

/// <summary>A scratch folder of art files (and a cache folder beside it), removed afterwards.</summary>
internal sealed class ArtTestFolder : IDisposable
{
    public ArtTestFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "wyrmsling-art-" + Guid.NewGuid().ToString("N"));
        Art = Path.Combine(Root, "art");
        Cache = Path.Combine(Root, "cache");
        Directory.CreateDirectory(Art);
    }

    public string Root { get; }

    public string Art { get; }

    public string Cache { get; }

    public void Write(string name, string svg) => File.WriteAllText(Path.Combine(Art, name + ".svg"), svg);

    public string[] CacheFiles() => Directory.Exists(Cache) ? Directory.GetFiles(Cache) : Array.Empty<string>();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A w x h document: the left half opaque <paramref name="left"/>, the right half blue at half opacity.</summary>
    public static string TwoTone(int w, int h, string left = "#ff0000") =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}' viewBox='0 0 {w} {h}'>" +
        $"<rect x='0' y='0' width='{w / 2}' height='{h}' fill='{left}'/>" +
        $"<rect x='{w / 2}' y='0' width='{w - w / 2}' height='{h}' fill='#0000ff' fill-opacity='0.5'/></svg>";
}
