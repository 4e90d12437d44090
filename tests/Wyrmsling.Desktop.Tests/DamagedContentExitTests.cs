/*
 * Starts the game from a private copy of its build in which Tutorial.json has been overwritten,
 * and checks how it ends. LayOutBuild makes that copy, mostly out of symbolic links; the test then
 * writes the damaged map, runs Wyrmsling.dll under dotnet on the virtual display and reads both
 * output streams.
 */
using System.Diagnostics;

namespace Wyrmsling.Desktop.Tests;

/// <summary>The program on a copy of its build whose tutorial map is damaged: exit code 4 and one line, no stack trace.</summary>
[Collection(ThirdDisplayCollection.Name)]
public sealed class DamagedContentExitTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string root = Path.Combine(Path.GetTempPath(), "wyrmsling-damaged-" + Path.GetRandomFileName());

    public DamagedContentExitTests(XvfbDisplay display) => this.display = display;

    /// <summary>
    /// A skipped test never creates the folder, hence the check. The recursive delete removes the
    /// symbolic links themselves and does not follow them into the real build.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The build laid out again with links to everything but the program itself (copied, so the
    /// runtime takes this folder as its home) and the stage maps (copied, to be damaged).
    /// </summary>
    private string LayOutBuild()
    {
        string build = AppContext.BaseDirectory, app = Path.Combine(root, "app");
        Directory.CreateDirectory(app);
        foreach (var entry in Directory.GetFileSystemEntries(build))
        {
            string name = Path.GetFileName(entry);
            // The content folder must not be linked whole: writing the damaged map through such a
            // link would change the real build that other tests use. It is made below as a real
            // folder.
            if (name == "content") continue;
            // The test assembly also begins with "Wyrmsling." but is not part of the program, so
            // it is linked like the other files.
            if (name.StartsWith("Wyrmsling.", StringComparison.Ordinal) && !name.EndsWith(".Tests.dll", StringComparison.Ordinal)) File.Copy(entry, Path.Combine(app, name));
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(app, name), entry);
            else File.CreateSymbolicLink(Path.Combine(app, name), entry);
        }
        string content = Path.Combine(app, "content");
        Directory.CreateDirectory(Path.Combine(content, "stages"));
        foreach (var entry in Directory.GetFileSystemEntries(Path.Combine(build, "content")))
        {
            string name = Path.GetFileName(entry);
            if (name == "stages") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(content, name), entry);
            else File.CreateSymbolicLink(Path.Combine(content, name), entry);
        }
        foreach (var file in Directory.GetFiles(Path.Combine(build, "content", "stages"))) File.Copy(file, Path.Combine(content, "stages", Path.GetFileName(file)));
        return app;
    }

    /// <summary>
    /// The first map fails on a misspelt unit name; the second has only valid units but lacks a
    /// castle, so it is refused by a rule about the stage as a whole.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{ "bgSprite": "BG_Stage_01", "units": [ { "unit": "Dargon", "position": [0, -2.6] } ] }""", "Tutorial.json: units[0].unit: 'Dargon' is not a unit kind")]
    [InlineData("""{ "bgSprite": "BG_Stage_01", "units": [ { "unit": "Dragon", "position": [0, -2.6] } ] }""", "Tutorial.json: units: a stage needs exactly one castle")]
    public void A_damaged_tutorial_map_ends_the_program_with_code_4_and_one_line(string tutorial, string line)
    {
        Skip.If(display.Display == null, display.SkipReason);
        string app = LayOutBuild();
        // Must follow LayOutBuild, which puts the intact map at this path; the write replaces the
        // copy.
        File.WriteAllText(Path.Combine(app, "content", "stages", "Tutorial.json"), tutorial);

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = app,
        };
        foreach (var a in new[] { Path.Combine(app, "Wyrmsling.dll"), "--frames", "60", "--save-dir", Path.Combine(root, "save"), "--seed", "3" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(start)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe could block the game and the wait would run out.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // After 90 seconds the whole process tree is killed, so that no game is left on the
        // display or holding files that Dispose must delete.
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit");
        }
        string err = stderr.Result;

        Assert.True(p.ExitCode == 4, $"exit {p.ExitCode}: {err}{stdout.Result}");
        // Other lines on standard error are allowed; exactly one may carry this prefix, and it
        // must name the file and the fault.
        var said = err.Split('\n').Where(l => l.StartsWith("Wyrmsling: damaged game content: ", StringComparison.Ordinal)).ToList();
        Assert.True(said.Count == 1 && said[0].Contains(line, StringComparison.Ordinal), err);
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("Unhandled exception", err);
    }
}
