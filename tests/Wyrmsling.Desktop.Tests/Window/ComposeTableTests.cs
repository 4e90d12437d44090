namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>The game's process gets an empty compose table unless the player has chosen one.</summary>
[Collection(InProcessCollection.Name)]
public sealed class ComposeTableTests
{
    [Theory]
    [InlineData(null, "/dev/null")]
    [InlineData("", "/dev/null")]
    [InlineData("/home/player/.XCompose", "/home/player/.XCompose")]
    public void The_child_is_given_an_empty_table_and_a_chosen_one_stands(string? chosen, string expected)
    {
        var environment = new Dictionary<string, string?>();
        if (chosen != null) environment["XCOMPOSEFILE"] = chosen;

        WindowOpener.SkipComposeTable(environment);

        Assert.Equal(expected, environment["XCOMPOSEFILE"]);
    }
}
