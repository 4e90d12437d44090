namespace Wyrmsling.Engine.Tests.Storage;

/// <summary>The save's place never depends on where the game was launched from.</summary>
public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/home/ann", "/home/nobody", "/home/ann", false)]
    [InlineData("", "{existing}", "{existing}", true)]
    [InlineData(null, "{existing}", "{existing}", true)]
    [InlineData("relative/home", "{existing}", "{existing}", true)]
    [InlineData("relative/home", "/nonexistent/ann", "/tmp/wyrmsling-home-ann", true)]
    [InlineData("", null, "/tmp/wyrmsling-home-ann", true)]
    [InlineData(null, "relative", "/tmp/wyrmsling-home-ann", true)]
    public void A_relative_or_missing_home_falls_back_to_an_absolute_place_and_says_why(string? home, string? account, string expected, bool fallback)
    {
        string existing = Path.GetTempPath().TrimEnd('/');
        string? accountHome = account == "{existing}" ? existing : account;
        var (chosen, reason) = DataFolder.ChooseHome(home, () => accountHome, "/tmp", "ann");
        Assert.Equal(expected == "{existing}" ? existing : expected, chosen);
        Assert.True(Path.IsPathRooted(chosen));
        Assert.Equal(fallback, reason != null);
        if (fallback) Assert.Contains("HOME", reason);
    }
}
