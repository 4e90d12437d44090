/*
 * Checks that a test body named to WindowProcess.RanElsewhere brings its outcome back to the
 * calling test: a crash, a failed assertion or a refused window as an xUnit failure, a skip as a
 * skip, a pass as true. The internal methods are those bodies, and the two tests refer to them
 * only by name.
 */
using System.Runtime.InteropServices;
using Xunit.Sdk;

namespace Wyrmsling.Desktop.Tests;

/// <summary>A window test's own process: what it does there is what the test reports here.</summary>
[Collection(ThirdDisplayCollection.Name)]
public sealed partial class WindowProcessTests
{
    private readonly XvfbDisplay display;

    public WindowProcessTests(XvfbDisplay display) => this.display = display;

    [Theory]
    [InlineData(nameof(DiesOfASegfault), "died of signal 11")]
    [InlineData(nameof(FailsAnAssertion), "the count was 2")]
    [InlineData(nameof(IsRefusedEveryTime), "the window did not open")]
    public void A_test_whose_process_fails_or_dies_fails_here_saying_why(string body, string said)
    {
        var failure = Assert.ThrowsAny<XunitException>(() => WindowProcess.RanElsewhere(this, display.Display ?? ":0", body));
        Assert.Contains(said, failure.Message);
    }

    [Fact]
    public void A_test_that_skips_there_skips_here_and_one_that_passes_there_passes()
    {
        var skipped = Assert.Throws<Xunit.SkipException>(() => WindowProcess.RanElsewhere(this, display.Display ?? ":0", nameof(Skips)));
        Assert.Equal("no such font", skipped.Message);
        // Passes holds only if 3 and true both reach it intact.
        Assert.True(WindowProcess.RanElsewhere(this, display.Display ?? ":0", nameof(Passes), 3, true));
    }

    /// <summary>
    /// Linux keeps the lowest addresses unmapped, so writing at 16 raises signal 11. The fault is
    /// inside libc, not in managed code, so it ends the process instead of becoming an exception.
    /// </summary>
    internal void DiesOfASegfault() => Memset(16, 0, 8);

    internal void FailsAnAssertion() => Assert.True(1 + 1 == 3, "the count was 2");

    internal void IsRefusedEveryTime() => throw new WindowRefusedException("the window did not open");

    internal void Skips() => Skip.If(true, "no such font");

    internal void Passes(int count, bool flag) => Assert.True(count == 3 && flag);

    [LibraryImport("libc", EntryPoint = "memset")]
    private static partial nint Memset(nint at, int value, nuint count);
}
