/*
 * Drives the real program with keys and window commands and judges it from outside: by pixels and
 * brightness on screen, by the journal and log in its save folder, and by its exit code and error
 * output. KeysAndWindowTests plays through PlayedGame, or runs GameProcess to its end where no
 * input is needed. HeldKeyTests borrows the save folder and lobby helpers but judges an input
 * recording, which it reads after the game has exited. The game runs in a process of its own, so a
 * key's effect is polled for or given time to show.
 */
namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>Escape, a window taken away from outside and a clean start, in the real program under the tests' Xvfb.</summary>
[Collection(FourthDisplayCollection.Name)]
public sealed class KeysAndWindowTests
{
    private readonly XvfbDisplay display;

    public KeysAndWindowTests(XvfbDisplay display) => this.display = display;

    /// <summary>
    /// Only makes up a path and creates nothing. The new GUID in each call keeps one test's save
    /// from deciding how another test's game starts.
    /// </summary>
    internal static string NewSaveDir() => Path.Combine(Path.GetTempPath(), "wyrmsling-window-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Escape_in_a_battle_opens_the_pause_window_and_a_second_escape_resumes()
    {
        Skip.If(display.Display == null, display.SkipReason);
        // A first game starts on the tutorial map: a battle at once.
        using var game = PlayedGame.Start(display.Display!, NewSaveDir(), PlayedGame.FreshSave, TimeSpan.Zero);
        Assert.True(game.WaitForTutorialText(TimeSpan.FromSeconds(60)), "the battle did not start");
        // The castle's end of the field: the pause window dims it and covers none of it.
        double playing = game.Brightness(100, 120, 440, 260);

        game.Key("Escape");
        Thread.Sleep(1000);
        double paused = game.Brightness(100, 120, 440, 260);
        Assert.False(game.HasExited, "Escape ended the program");
        // Both limits are shares of the first brightness: from 100, the paused field must be below
        // 60 and the resumed one above 90. A window stuck halfway, at 75, fails either check.
        Assert.True(paused < playing * 0.6, $"no pause window: brightness {playing:F0} before Escape, {paused:F0} after");

        game.Key("Escape");
        Thread.Sleep(1000);
        double resumed = game.Brightness(100, 120, 440, 260);
        Assert.False(game.HasExited, "the second Escape ended the program");
        Assert.True(resumed > playing * 0.9, $"the pause window stayed: brightness {playing:F0} before, {resumed:F0} after the second Escape");
    }

    /// <summary>
    /// Counts the journal's game_started lines, and gives 0 while the journal does not exist. A
    /// battle just begun may not be written yet, so callers that expect one poll this.
    /// </summary>
    private static int Battles(PlayedGame game)
    {
        var journal = Path.Combine(game.SaveDir, "analytics.jsonl");
        return File.Exists(journal) ? File.ReadLines(journal).Count(l => l.Contains("\"game_started\"")) : 0;
    }

    // The lobby's Fight button, orange with dark words, at 540 × 960.
    internal static bool InLobby(PlayedGame game) => game.PixelsLike(0x2B2340, 60, 200, 695, 340, 750) > 150 && game.PixelsLike(0xFF9A3C, 40, 130, 690, 200, 750) > 1000;

    [SkippableFact]
    public void The_lobby_starts_a_battle_with_keys_alone()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var game = PlayedGame.Start(display.Display!, NewSaveDir(), PlayedGame.PastTheTutorial, TimeSpan.Zero);
        Assert.True(PlayedGame.WaitFor(() => InLobby(game), TimeSpan.FromSeconds(60)), "the lobby did not show");
        Thread.Sleep(500);
        // Round Fight, where no frame is before a key: the frame's yellow edge.
        int before = game.PixelsLike(0xFFE98A, 50, 100, 655, 440, 790);
        game.Key("Return");
        // Counts the rise over the earlier number, so pixels of a similar yellow that were there
        // already do not pass for the frame.
        Assert.True(PlayedGame.WaitFor(() => game.PixelsLike(0xFFE98A, 50, 100, 655, 440, 790) > before + 300, TimeSpan.FromSeconds(5)), "the first key framed nothing round Fight");
        // The first Return may only show the frame; a battle in the journal by now means that it
        // also pressed the button.
        Assert.Equal(0, Battles(game));
        game.Key("Return");
        Assert.True(PlayedGame.WaitFor(() => Battles(game) == 1, TimeSpan.FromSeconds(10)), "the second Return started no battle");
    }

    [SkippableFact]
    public void Escape_twice_during_a_key_aim_gives_the_same_aim_back_and_space_launches_it()
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var game = PlayedGame.Start(display.Display!, NewSaveDir(), PlayedGame.PastTheTutorial, TimeSpan.Zero);
        Assert.True(PlayedGame.WaitFor(() => InLobby(game), TimeSpan.FromSeconds(60)), "the lobby did not show");
        game.Key("Return");
        Thread.Sleep(300);
        game.Key("Return");
        Assert.True(PlayedGame.WaitFor(() => Battles(game) == 1, TimeSpan.FromSeconds(10)), "no battle started");
        // Above the dragon on the first stage: the aim line and its marker, white, once the keys aim.
        int Line() => game.WhitePixels(250, 560, 290, 730);
        bool aiming = false;
        // Each attempt sleeps half a second and then waits up to half a second for the line, so
        // the dragon's turn has about 30 seconds to come.
        for (int attempt = 0; attempt < 30 && !aiming; attempt++)
        {
            // The keys aim from the dragon's turn on; before it they do nothing.
            Thread.Sleep(500);
            game.Key("Up");
            aiming = PlayedGame.WaitFor(() => Line() > 200, TimeSpan.FromSeconds(0.5));
        }
        Assert.True(aiming, $"the keys showed no aim ({Line()} white pixels)");
        Thread.Sleep(300);
        // Taken after a short rest as the measure for the later checks, both of which are relative
        // to it.
        int aimed = Line();
        double playing = game.Brightness(100, 120, 440, 260);

        game.Key("Escape");
        Assert.True(PlayedGame.WaitFor(() => game.Brightness(100, 120, 440, 260) < playing * 0.6, TimeSpan.FromSeconds(3)), "no pause window");
        Thread.Sleep(600);
        game.Key("Escape");
        Assert.True(PlayedGame.WaitFor(() => game.Brightness(100, 120, 440, 260) > playing * 0.9, TimeSpan.FromSeconds(3)), "the pause window stayed");
        Thread.Sleep(300);
        int resumed = Line();
        // The allowance is a tenth in whole numbers: after an aim of 405 white pixels, a count
        // from 365 to 445 passes.
        Assert.True(Math.Abs(resumed - aimed) <= aimed / 10, $"the aim came back as {resumed} white pixels, {aimed} before the pause");

        game.Key("space");
        // A launch is seen by the aim line going away: from 400 white pixels, fewer than 200 may
        // be left.
        Assert.True(PlayedGame.WaitFor(() => Line() < aimed / 2, TimeSpan.FromSeconds(3)), "Space after the pause launched nothing");
        Assert.False(game.HasExited);
    }

    /// <summary>
    /// Two ways to lose the window. The first destroys it but leaves the connection open, so a
    /// later request that draws on it fails with BadDrawable; the second makes the display server
    /// cut the client's connection.
    /// </summary>
    [SkippableTheory]
    [InlineData("windowclose %W", "BadDrawable")]
    [InlineData("windowkill %W", "connection to the display was closed")]
    public void A_window_taken_away_from_outside_saves_and_exits_cleanly(string command, string reason)
    {
        Skip.If(display.Display == null, display.SkipReason);
        using var game = PlayedGame.Start(display.Display!, NewSaveDir(), PlayedGame.FreshSave, TimeSpan.Zero);
        Assert.True(game.WaitForTutorialText(TimeSpan.FromSeconds(60)), "the battle did not start");
        game.Xdotool(command);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not exit");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.StdErr}");
        // The save folder's name is new for this run, so the file can only come from this game.
        Assert.True(File.Exists(Path.Combine(game.SaveDir, "prefs.json")), "nothing was saved");
        var lines = game.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One and the same line has to give both the reason and the decision to close.
        Assert.Contains(lines, l => l.Contains(reason) && l.Contains("saving and closing"));
        // Xlib's default error handler prints this text and ends the process, so its absence shows
        // that the game dealt with the error itself.
        Assert.DoesNotContain("X Error", game.StdErr);
    }

    [SkippableFact]
    public void A_clean_start_prints_only_its_start_line_and_raylib_speaks_to_the_log_file_only()
    {
        Skip.If(display.Display == null, display.SkipReason);
        string dir = NewSaveDir();
        try
        {
            var result = GameProcess.Run(display.Display, TimeSpan.FromSeconds(60), "--frames", "60", "--save-dir", dir, "--seed", "3");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.Equal("", result.StdOut);
            var lines = result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1 && lines[0].StartsWith("info: starting: ", StringComparison.Ordinal), "printed:\n" + result.StdErr);
            var log = GameLog.Lines(dir);
            // The closing line shows that the log reaches the end of the run, so the checks on
            // raylib's lines below cover the shutdown too.
            Assert.Contains(log, l => l == "info: closed");
            // raylib's own lines, if any, are its warnings, never its chatter.
            Assert.All(log.Where(l => l.Contains("raylib:")), l => Assert.Matches("^(warning|error): raylib: ", l));
            Assert.DoesNotContain(log, l => l.Contains("INFO:"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(1200, 200)]
    [InlineData(200, 1200)]
    [InlineData(960, 540)]
    public void The_battle_backdrop_covers_the_whole_window_at_any_shape(int width, int height)
    {
        Skip.If(display.Display == null, display.SkipReason);
        // The screenshot goes into the save folder, so the one delete at the end removes both.
        string dir = NewSaveDir(), shot = Path.Combine(dir, "shape.png");
        try
        {
            var result = GameProcess.Run(display.Display, TimeSpan.FromSeconds(60), "--frames", "120", "--size", $"{width}x{height}", "--screenshot", shot, "--save-dir", dir, "--seed", "3");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            using var bitmap = SkiaSharp.SKBitmap.Decode(shot);
            // The size is checked first because the loops below take their bounds from the
            // requested width and height, not from the picture.
            Assert.Equal(width, bitmap.Width);
            Assert.Equal(height, bitmap.Height);
            // The world camera's clear colour shows wherever nothing is drawn.
            int empty = 0;
            // Samples every second pixel both ways: 960 × 540 gives 480 × 270, or 129,600 samples.
            for (int y = 0; y < height; y += 2)
            {
                for (int x = 0; x < width; x += 2)
                {
                    var c = bitmap.GetPixel(x, y);
                    // All three channels have to be within 3 of the clear colour: a red of 36
                    // still counts as empty, 37 does not.
                    if (Math.Abs(c.Red - 33) <= 3 && Math.Abs(c.Green - 51) <= 3 && Math.Abs(c.Blue - 41) <= 3) empty++;
                }
            }
            // A few samples are let through, since something drawn may happen to have nearly the
            // same colour.
            Assert.True(empty < 20, $"{empty} sampled pixels show nothing behind the field at {width} x {height}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>A held key's repeat, timed by the game's own frames: in the quiet lane, where no other game loads the machine.</summary>
[Collection(QuietDisplayCollection.Name)]
public sealed class HeldKeyTests
{
    private readonly XvfbDisplay display;

    public HeldKeyTests(XvfbDisplay display) => this.display = display;

    private static string NewSaveDir() => KeysAndWindowTests.NewSaveDir();

    private static bool InLobby(PlayedGame game) => KeysAndWindowTests.InLobby(game);

    [SkippableFact]
    public void A_held_arrow_steps_once_then_repeats_at_a_steady_pace_and_faster_after_a_second()
    {
        Skip.If(display.Display == null, display.SkipReason);
        string record = Path.Combine(Path.GetTempPath(), "wyrmsling-held-" + Guid.NewGuid().ToString("N") + ".wyrmrec");
        try
        {
            // The block ends before the recording is loaded, so the game has exited and is no
            // longer writing to it.
            using (var game = PlayedGame.Start(display.Display!, NewSaveDir(), PlayedGame.PastTheTutorial, TimeSpan.Zero, "--record", record))
            {
                Assert.True(PlayedGame.WaitFor(() => InLobby(game), TimeSpan.FromSeconds(60)), "the lobby did not show");
                // Press, wait and release go in one command, so the time to start another process
                // does not lengthen the hold.
                game.Xdotool("keydown --window %W Up sleep 1.8 keyup --window %W Up");
                Thread.Sleep(300);
                game.RequestClose();
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not close");
            }
            // When each Up came, in game seconds from the start of the run.
            var recording = Engine.InputRecording.Load(record);
            var ups = new List<double>();
            // Adds up the recorded frame times, so the steps are placed in game time and not by
            // the test's clock: with frames of 0.02 s, a key in the third frame is put at 0.06.
            double t = 0;
            foreach (var frame in recording.Frames)
            {
                t += frame.DeltaTime;
                // A frame without keys may hold null here. Several Ups in one frame are each added
                // with the same time, which makes gaps of 0 between them.
                foreach (var key in frame.Keys ?? []) if (key == Engine.InputKey.Up) ups.Add(t);
            }
            // Has to come before the gaps are used: with fewer than two steps there would be no
            // gaps[0].
            Assert.True(ups.Count is >= 20 and <= 50, $"{ups.Count} steps in 1.8 s held");
            // Pairs each step with the next: steps at 1.00, 1.30 and 1.36 give the gaps 0.30 and
            // 0.06.
            var gaps = ups.Zip(ups.Skip(1), (a, b) => b - a).ToList();
            string said = string.Join(" ", gaps.Select(g => g.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));
            // A press is one step: the next waits.
            Assert.True(gaps[0] is > 0.2 and < 0.45, said);
            // Counted over a stretch rather than gap by gap, so a frame that came late on a busy machine
            // (its steps arrive together) changes nothing: 0.6 s held is 10 steps at first and 20 after a second.
            int Steps(double from, double to) => ups.Count(at => at - ups[0] > from && at - ups[0] <= to);
            // Both stretches are 0.6 s long, counted from the first step, and they keep clear of
            // the first wait and of the change of pace at one second.
            int steady = Steps(0.35, 0.95), fast = Steps(1.05, 1.65);
            // The two allowed ranges do not meet, 13 being the most here and 15 the least below,
            // so a repeat that never speeds up cannot pass both.
            Assert.True(steady is >= 7 and <= 13, $"{steady} steps from 0.35 to 0.95 s held: {said}");
            Assert.True(fast is >= 15 and <= 25, $"{fast} steps from 1.05 to 1.65 s held: {said}");
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so a run that failed before
            // recording still reports its own error.
            File.Delete(record);
        }
    }
}
