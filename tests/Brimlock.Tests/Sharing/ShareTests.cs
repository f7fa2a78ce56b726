/*
 * Checks the share prompt and the global share service in worlds built by ShareRig, where scene n
 * holds the prompt that stores its use under "shareWindow" plus n. Start loads a scene and runs
 * its first frame, and StepWith runs a call inside a frame, as a button press would. The results
 * are read from the captures, the opened sheets, the progress store and the log. Timed checks stop
 * shortly before and after the half second at which overlay and prompt close.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Sharing;

public class ShareTests
{
    static readonly string SharedFile = Path.Combine("/cache/brimlock", "shared img.png");

    /// <summary>
    /// The prefix includes the colon where it matters: "Share result: " does not match the "Share
    /// result counter: " lines, so answers and counts can be checked apart.
    /// </summary>
    static string[] Lines(World w, string prefix) =>
        w.Log.Recent.Where(l => l.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Text).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_share_captures_the_frame_with_its_overlay_and_hands_file_subject_and_text_to_the_sheet(bool whatsappInstalled)
    {
        var rig = new ShareRig();
        if (whatsappInstalled) rig.Sheet.InstalledApps.Add(GlobalShare.TargetApp);
        var prompt = rig.Start(1);

        // The call must run inside a frame, because the capture belongs to that frame and has to
        // show the overlay the share has just switched on.
        rig.StepWith(prompt.Share.startShare);

        var capture = Assert.Single(rig.Device.Captures);
        // The three parts are the path, the overlay being visible, and the frame number: the
        // capture falls in the very frame of the press.
        Assert.Equal((SharedFile, true, rig.World.Time.FrameCount), capture);
        var share = Assert.Single(rig.Sheet.Opened);
        Assert.Equal(new[] { SharedFile }, share.Files);
        Assert.Equal("Brimlock", share.Subject);
        Assert.Equal(ShareRig.Text, share.Text);
        // The sheet is aimed at the target app only when it is installed; otherwise the list stays
        // empty and the choice is left open.
        Assert.Equal(whatsappInstalled ? new[] { "com.whatsapp" } : Array.Empty<string>(), share.Targets);
        Assert.Equal(1, rig.World.Progress.GetInt("shareCounter", 0));
        Assert.Equal(new[] { "Share result counter: 1" }, Lines(rig.World, "Share result counter: "));

        // The player cancels: the answer is logged and the count stands.
        share.Report(ShareResult.NotShared, "");
        Assert.Equal(new[] { "Share result: NotShared, selected app: " }, Lines(rig.World, "Share result: "));
        Assert.Equal(1, rig.World.Progress.GetInt("shareCounter", 0));

        // The overlay is still up after 0.4 seconds and gone after 0.6.
        rig.Host.RunSeconds(0.4f);
        Assert.True(prompt.Overlay.ActiveSelf);
        rig.Host.RunSeconds(0.2f);
        Assert.False(prompt.Overlay.ActiveSelf);
    }

    [Fact]
    public void The_count_continues_from_the_store_and_shares_in_one_frame_each_capture_and_count()
    {
        var rig = new ShareRig(shareWindowActive: false);
        rig.World.Progress.SetInt("shareCounter", 4);
        var prompt = rig.Start(0);

        // Two presses in one frame must not merge: the count goes from 4 to 5 to 6, with one
        // capture and one sheet for each.
        rig.StepWith(() => { prompt.Share.startShare(); prompt.Share.startShare(); });

        Assert.Equal(new[] { SharedFile, SharedFile }, rig.Device.Captures.Select(c => c.Path));
        Assert.Equal(2, rig.Sheet.Opened.Count);
        Assert.Equal(6, rig.Global.shareCounter);
        Assert.Equal(6, rig.World.Progress.GetInt("shareCounter", 0));
        Assert.Equal(new[] { "Share result counter: 5", "Share result counter: 6" }, Lines(rig.World, "Share result counter: "));
        // Only the second sheet is answered, and one result line appears, so counting does not
        // wait for answers.
        rig.Sheet.Opened[1].Report(ShareResult.Shared, "org.example.mail");
        Assert.Equal(new[] { "Share result: Shared, selected app: org.example.mail" }, Lines(rig.World, "Share result: "));
    }

    [Theory]
    // stored value of the prompt's key, shareWindowActive, inLevel -> prompt shown, time scale
    [InlineData(null, true, true, true, 0f)]
    [InlineData(0, true, true, true, 0f)]
    [InlineData(1, true, true, false, 1f)]
    [InlineData(7, true, false, false, 1f)]
    [InlineData(1, false, true, true, 0f)]
    [InlineData(1, false, false, true, 1f)]
    [InlineData(null, true, false, true, 1f)]
    public void On_the_first_frame_a_used_prompt_hides_and_a_shown_one_makes_a_level_wait(int? stored, bool once, bool inLevel, bool shown, float timeScale)
    {
        var rig = new ShareRig(shareWindowActive: once, inLevel: inLevel);
        if (stored is int v) rig.World.Progress.SetInt("shareWindow2", v);
        rig.World.Progress.SetInt("shareWindow1", 1); // another prompt's mark changes nothing here
        var prompt = rig.Start(2);
        Assert.Equal(shown, prompt.Window.ActiveSelf);
        Assert.Equal(timeScale, rig.World.Time.TimeScale);
        Assert.Same(rig.Global, prompt.Share.GlobalShareScript);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sharing_resumes_the_level_and_a_once_only_prompt_is_remembered_half_a_second_later(bool once)
    {
        // Scene 2 gives the key shareWindow2, which the checks below read.
        var rig = new ShareRig(shareWindowActive: once, inLevel: true);
        var prompt = rig.Start(2);
        Assert.Equal(0f, rig.World.Time.TimeScale);

        rig.StepWith(prompt.Share.startShare);
        // Time has to run again at once, while the window and its mark follow only after the
        // delay.
        Assert.Equal(1f, rig.World.Time.TimeScale);
        rig.Host.RunSeconds(0.4f);
        Assert.True(prompt.Window.ActiveSelf);
        Assert.False(rig.World.Progress.HasKey("shareWindow2"));
        rig.Host.RunSeconds(0.2f);
        // No answer from the sheet was needed for the mark.
        Assert.Equal(!once, prompt.Window.ActiveSelf);
        // The default of -1 means no entry at all: a prompt that may return leaves the store
        // untouched.
        Assert.Equal(once ? 1 : -1, rig.World.Progress.GetInt("shareWindow2", -1));

        var again = rig.Load(2);
        Assert.Equal(!once, again.Window.ActiveSelf);
        Assert.Equal(once ? 1f : 0f, rig.World.Time.TimeScale);
        // The second scene builds another manager, yet the prompt must find the service of the
        // first one, which lives on across the load.
        Assert.Same(rig.Global, again.Share.GlobalShareScript);
    }

    [Fact]
    public void Not_now_closes_the_prompt_and_resumes_the_level_without_marking_it()
    {
        var rig = new ShareRig();
        var prompt = rig.Start(3);
        // Closing goes through a separate script that changes the window and the time scale, so no
        // share starts and nothing is stored.
        rig.StepWith(prompt.Close.closeWindow);
        Assert.False(prompt.Window.ActiveSelf);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.False(rig.World.Progress.HasKey("shareWindow3"));
        Assert.Empty(rig.Sheet.Opened);
    }

    [Fact]
    public void Reset_clears_prompts_0_to_3_and_a_later_share_still_marks_its_own_prompt()
    {
        var rig = new ShareRig();
        // The fifth entry lies outside the range that reset clears and must still be 1 afterwards.
        for (int n = 0; n <= 4; n++) rig.World.Progress.SetInt("shareWindow" + n, 1);
        rig.World.Progress.SetInt("shareWindow2", 0); // so that scene 2's prompt shows
        var prompt = rig.Start(2);

        rig.StepWith(prompt.Share.resetShare);
        Assert.Equal(new[] { 0, 0, 0, 0, 1 }, Enumerable.Range(0, 5).Select(n => rig.World.Progress.GetInt("shareWindow" + n, -1)));
        Assert.Equal(new[] { "shareWindow0 = 0", "shareWindow1 = 0", "shareWindow2 = 0", "shareWindow3 = 0" }, Lines(rig.World, "shareWindow"));

        // The reset leaves the prompt usable: its share writes 1 for its own number, and the entry
        // of prompt 3 stays 0.
        rig.StepWith(prompt.Share.startShare);
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(1, rig.World.Progress.GetInt("shareWindow2", 0));
        Assert.Equal(0, rig.World.Progress.GetInt("shareWindow3", -1));
    }

    [Fact]
    public void A_prompt_in_a_scene_without_the_global_manager_still_shows_and_logs_the_missing_service()
    {
        var rig = new ShareRig(withManager: false);
        var prompt = rig.Start(1);
        // The failed lookup of the service must not stop the rest of the first frame's work: the
        // window shows and the level waits, and the log names the method.
        Assert.True(prompt.Window.ActiveSelf);
        Assert.Equal(0f, rig.World.Time.TimeScale);
        Assert.True(rig.World.Log.Contains("localShare.OnFirstFrame"));
    }
}
