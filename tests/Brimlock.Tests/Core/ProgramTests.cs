/*
 * Tests the program from the outside: Run starts the built Brimlock.dll in a child process and
 * returns its exit code and both output streams. A few tests call the argument parser, the boot
 * code or a level directly, where a process would be slower or would hide the detail needed. Every
 * test has its own data folder, passed to each child and removed by Dispose, so logs, locks and
 * scripts of different tests don't meet.
 */
using System.Diagnostics;

namespace Brimlock.Tests.Core;

public class ProgramTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "brimlock-cli-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A test that only parses arguments never creates the folder, so a failed delete is ignored.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_data, true); } catch { } }

    (int Code, string Out, string Err) Run(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Brimlock.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        // The test's own folder comes first and the caller's arguments follow, so a child does not
        // fall back on another data folder.
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_data);
        // Attribute arguments must be constants, so a row writes {data} where the random folder
        // name belongs. ArgumentList passes each entry on as one argument, even an empty one or
        // one with spaces.
        foreach (var a in args) psi.ArgumentList.Add(a.Replace("{data}", _data));
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If one were left until after the wait, a
        // child that filled that pipe would block, and WaitForExit would not return.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, o.Result, e.Result);
    }

    /// <summary>
    /// Writes the input script into the data folder, which may not exist before the first run. The
    /// file name is fixed, so a second call in one test replaces the first script.
    /// </summary>
    string Script(string text)
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    // Bad arguments → the one line that says what is wrong.
    [Theory]
    [InlineData("unknown argument '--frobnicate'", "--frobnicate")]
    [InlineData("unknown argument 'a\\u000ab'", "a\nb")]
    [InlineData("--frames takes a whole number of at least 1, not '-3'", "--frames", "-3")]
    [InlineData("--input needs a file name, not an empty text", "--headless", "--input", "")]
    [InlineData("--screenshot needs a file name, not an empty text", "--screenshot", "")]
    [InlineData("--data-dir needs a folder, not an empty text", "--headless", "--data-dir", "")]
    [InlineData("--data-dir needs a folder, not an empty text", "--data-dir=")]
    [InlineData("--scene takes a whole number of at least 0, not 'five'", "--scene=five")]
    [InlineData("--headless takes no value, not 'yes'", "--headless=yes")]
    [InlineData("--seed needs a value (see --help)", "--seed")]
    public void A_bad_argument_is_refused_with_one_line(string message, params string[] args)
    {
        var e = Assert.Throws<Brimlock.UsageException>(() => Brimlock.CommandLine.Parse(args));
        // Only the start is compared, so a message may go on with a hint.
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    // ... and the program prints it alone on stderr and exits 2, as it does for a scene or a file that is not there.
    [Theory]
    [InlineData("unknown argument '--frobnicate'", "--frobnicate")]
    [InlineData("there is no scene 999", "--headless", "--scene", "999", "--frames", "3")]
    [InlineData("there is no file", "--headless", "--input", "{data}/missing.txt")]
    public void A_bad_argument_gets_one_line_and_exit_2(string message, params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.True(code == 2, $"exit {code}, stderr: {err}");
        // Trim drops the closing line break, so Split gives one piece for one line; a stack trace
        // would give more and fail here.
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("Brimlock: ", line);
        Assert.Contains(message, line);
    }

    [Fact]
    public void A_bad_script_line_is_named_by_file_and_line()
    {
        var path = Script("at 5 hold Right\nat 10 hold 9999\n");
        var (code, _, err) = Run("--headless", "--frames", "20", "--input", path);
        Assert.Equal(2, code);
        // The whole of stderr is compared: program name, script path, line number and fault. The
        // first script line is valid, so the number must be 2.
        Assert.Equal($"Brimlock: {path}: line 2: unknown key '9999'", err.Trim());
    }

    [Fact]
    public void Options_take_values_after_an_equals_sign_and_the_version_comes_from_the_project()
    {
        var (code, output, err) = Run("--headless", "--scene=1", "--frames=3");
        Assert.True(code == 0, err);
        // The text repeats the scene and frame count given after the equals signs, which shows
        // that both values were read.
        Assert.StartsWith("ran 3 frames of scene 1; ended in scene 1;", output);

        var version = typeof(Brimlock.CommandLine).Assembly.GetName().Version!;
        (code, output, _) = Run("--version");
        Assert.Equal(0, code);
        // The assembly version has four parts; the program prints the first three, and
        // AppVersion.Text must agree.
        Assert.Equal($"Brimlock {version.Major}.{version.Minor}.{version.Build}", output.Trim());
        Assert.Equal(AppVersion.Text, $"{version.Major}.{version.Minor}.{version.Build}");
    }

    [Fact]
    public void A_headless_quit_ends_the_run_like_the_window_does()
    {
        // Escape in the main menu asks; Right moves to the window's Quit and Enter presses it.
        var script = Script("at 5 hold Escape\nat 6 release Escape\nat 8 hold Right\nat 9 release Right\nat 10 hold Enter\n");
        var (code, output, err) = Run("--headless", "--scene", "0", "--frames", "600", "--input", script);
        Assert.True(code == 0, err);
        // Enter goes down on frame 10, so the run must stop there although 600 frames were
        // allowed.
        Assert.StartsWith("ran 10 frames of scene 0;", output);
    }

    [Fact]
    public void A_first_scene_that_does_not_load_fails_the_run_with_its_fault()
    {
        // A small content folder stands in for the game's own: a scene list that maps 0 to
        // scenes/menu, and a menu.json with a component type that does not exist.
        var content = Path.Combine(_data, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes.json"), """{ "0": "scenes/menu" }""");
        File.WriteAllText(Path.Combine(content, "scenes", "menu.json"), """{ "objects": [ { "name": "A", "components": { "noSuchPart": {} } } ] }""");
        var (code, output, err) = Run("--headless", "--frames", "3", "--content", content);
        Assert.Equal(4, code);
        // No summary may be printed on stdout for a run that never got its first scene.
        Assert.Equal("", output);
        Assert.Contains("scene 0 not loaded", err);
        // The position is line and column counted from 1: column 47 is the opening quote of
        // "noSuchPart" in the text written above.
        Assert.Contains("menu.json(1,47): unknown component type 'noSuchPart'", err);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_the_log_goes_beside_progress()
    {
        // The test process takes the lock and so plays the first copy. Leaving the using block
        // releases it, and the next run on the same folder must succeed.
        using (var held = DataFolderLock.TryTake(_data))
        {
            Assert.NotNull(held);
            var (code, _, err) = Run("--headless", "--frames", "3");
            Assert.Equal(5, code);
            Assert.Contains("another copy of Brimlock is running on the data folder", err);
        }
        var (again, _, err2) = Run("--headless", "--frames", "3", "--seed=7");
        Assert.True(again == 0, err2);
        var first = File.ReadLines(Path.Combine(_data, "logs", LogFiles.FileName)).First();
        // Only the second run was given --seed=7, so the match also shows that this log belongs to
        // it. The .* covers the data folder arguments that Run puts in front.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Brimlock \d+\.\d+\.\d+ started, process \d+, arguments: .*--frames 3 --seed=7$", first);
    }

    [Fact]
    public void Check_of_a_tree_with_unreadable_folders_reports_instead_of_failing()
    {
        // Needs the /proc tree of Linux, which has folders an ordinary process may not read; on
        // other systems the test ends here and passes.
        if (!Directory.Exists("/proc/self")) return;
        var (code, output, err) = Run("check", "--content", "/proc");
        Assert.Equal(1, code);
        Assert.Contains("there is no scene list", output);
        // Stack trace lines begin with "   at ", so an exception dump on stderr would be caught
        // here.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void A_failure_nothing_caught_leaves_its_whole_report_in_the_log()
    {
        var boot = Brimlock.Boot.Start(Brimlock.CommandLine.Parse(["--data-dir", _data]));
        using (boot.FolderLock)
        {
            Exception thrown;
            // The exception is really thrown because a new one has no stack trace until then; the
            // last check looks for this method's name in that trace.
            try { throw new InvalidOperationException("the floor gave way"); }
            catch (Exception e) { thrown = e; }
            Brimlock.LastChance.Report(thrown, boot);
        }
        var log = File.ReadAllText(boot.LogPath!);
        Assert.Contains("error: unexpected failure, the game stops: System.InvalidOperationException: the floor gave way", log);
        Assert.Contains(nameof(A_failure_nothing_caught_leaves_its_whole_report_in_the_log), log); // the stack trace
    }

    [Fact]
    public void Help_lists_every_exit_code()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // With (?m) the ^ matches at the start of every line, so each code needs its own indented
        // line with some text after it.
        foreach (var c in new[] { 0, 1, 2, 3, 4, 5, 70 }) Assert.Matches($@"(?m)^\s+{c}\s+\S", output);
    }

    [Fact]
    public void A_headless_run_ends_by_saying_where_it_ended()
    {
        // Losing the focus pauses level 1; the pause window's Menu button leads to the menu. Where that button
        // is comes from the level itself, opened and paused here.
        Vec2 menu;
        // Focus is lost on frame 2, so after three frames the pause window is up and its button
        // has its place on screen.
        using (var play = new Brimlock.Tests.Levels.LevelPlay(1, new InputScript().Focus(2, false)))
        {
            play.Host.Run(3);
            menu = play.Get<UiRect>("PauseMenu/Window/Panel/Menu").ScreenCenter;
        }
        var script = Path.Combine(Path.GetTempPath(), "brimlock-to-menu-" + Guid.NewGuid().ToString("N") + ".txt");
        // Invariant formatting writes a decimal point whatever the system language is, as the
        // script needs. The pointer moves on frame 10, before the press on 11 and the release on
        // 12.
        File.WriteAllText(script, FormattableString.Invariant($"at 5 focus off\nat 10 pointer {menu.X} {menu.Y}\nat 11 mouse primary on\nat 12 mouse primary off\n"));
        try
        {
            var (code, output, err) = Run("--headless", "--scene", "1", "--frames", "20", "--input", script);
            Assert.True(code == 0, err);
            // Only the last line of output is the summary. Starting in scene 1 and ending in scene
            // 0 shows that the button was hit and that the menu loaded within 20 frames.
            Assert.Matches(@"^ran 20 frames of scene 1; ended in scene 0; \d+ objects; digest [0-9A-F]{16}$", output.Trim().Split('\n')[^1]);
        }
        finally { File.Delete(script); }
    }
}
