/*
 * Checks the rating prompt from opening to its stored result. Prompt spawns a manager copy and
 * runs one frame, after which the tests call the voting script directly, as its buttons would, and
 * read the window, the time scale, the star colours and the voteDone entry. The links a rating
 * opens are collected by the headless device.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Services;

public class VotingTests
{
    readonly World w;
    readonly HeadlessHost host;
    readonly HeadlessDevice device = new();

    public VotingTests()
    {
        w = new World(new WorldOptions { Device = _ => device });
        host = new HeadlessHost(w, 0.02f);
    }

    /// <summary>
    /// The frame run here lets the scripts do their start work, including the reset, before a test
    /// touches the prompt.
    /// </summary>
    ManagerCopy Prompt(bool disable = false, bool reset = false)
    {
        var m = ManagerCopy.Spawn(w, platform.android, resetVote: reset, disable: disable);
        host.Step();
        return m;
    }

    /// <summary>
    /// Returns star numbers counted from 1, so a result can be compared directly with the number
    /// given to setVoit.
    /// </summary>
    static int[] Yellow(ManagerCopy m)
    {
        var on = new List<int>();
        for (int i = 0; i < m.StarImages.Length; i++) if (m.StarImages[i].Color == ManagerCopy.Gold) on.Add(i + 1);
        return on.ToArray();
    }

    [Fact]
    public void The_prompt_opens_frozen_with_the_first_star_and_selects_as_many_as_exist()
    {
        var m = Prompt();
        m.Voting.startRating();
        Assert.Equal(0f, w.Time.TimeScale);
        Assert.True(m.Window.ActiveSelf);
        Assert.Equal(new[] { 1 }, Yellow(m));
        Assert.All(m.StarImages.Skip(1), s => Assert.Equal(ManagerCopy.White, s.Color));

        // Each call sets the whole row anew: going from 4 to 2 turns stars 3 and 4 white again,
        // and 9 ends at the five stars that exist.
        m.Voting.setVoit(4);
        Assert.Equal(new[] { 1, 2, 3, 4 }, Yellow(m));
        m.Voting.setVoit(2);
        Assert.Equal(new[] { 1, 2 }, Yellow(m));
        m.Voting.setVoit(9);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Yellow(m));
    }

    /// <summary>
    /// The store opens from four stars upwards, so 3 and 4 test both sides of the limit. The rating
    /// is stored in either case.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Confirming_records_the_rating_for_good_and_good_ratings_open_the_store(int stars, bool opensStore)
    {
        var m = Prompt();
        m.Voting.startRating();
        m.Voting.setVoit(stars);
        m.Voting.doVote();

        Assert.Equal(1, w.Progress.GetInt("voteDone"));
        Assert.Equal(opensStore ? new[] { ManagerCopy.AndroidLink } : Array.Empty<string>(), device.OpenedLinks);
        Assert.False(m.Window.ActiveSelf);
        Assert.Equal(1f, w.Time.TimeScale);

        // With voteDone at 1, a new request must neither show the window nor stop time.
        m.Voting.startRating();
        host.Step();
        Assert.False(m.Window.ActiveSelf);
        Assert.Equal(1f, w.Time.TimeScale);
    }

    [Fact]
    public void Confirming_without_a_star_does_nothing()
    {
        var m = Prompt();
        m.Voting.startRating();
        m.Voting.setVoit(0);
        m.Voting.doVote();
        Assert.False(w.Progress.HasKey("voteDone"));
        Assert.True(m.Window.ActiveSelf);
        Assert.Equal(0f, w.Time.TimeScale);
    }

    [Fact]
    public void Closing_resumes_at_once_hides_at_the_end_of_the_frame_and_opens_again_next_time()
    {
        var m = Prompt();
        // Starts as true, so that reading false below proves the frame hook ran and saw the window
        // hidden.
        bool shownAtEndOfFrame = true;
        host.AfterFrame = _ => shownAtEndOfFrame = m.Window.ActiveSelf;
        m.Voting.startRating();
        m.Voting.setVoit(3);
        m.Voting.closeReset();
        Assert.Equal(1f, w.Time.TimeScale);
        Assert.True(m.Window.ActiveSelf);
        host.Step();
        Assert.False(shownAtEndOfFrame);
        // Closing stores nothing even with three stars chosen, which is why the prompt may open
        // again, back at one star.
        Assert.False(w.Progress.HasKey("voteDone"));

        m.Voting.startRating();
        Assert.True(m.Window.ActiveSelf);
        Assert.Equal(new[] { 1 }, Yellow(m));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_disabled_prompt_never_opens(int stored)
    {
        w.Progress.SetInt("voteDone", stored);
        var m = Prompt(disable: true);
        m.Voting.startRating();
        Assert.False(m.Window.ActiveSelf);
        Assert.Equal(1f, w.Time.TimeScale);
    }

    [Fact]
    public void Reset_clears_the_stored_rating_but_the_prompt_stays_closed_until_the_next_run()
    {
        w.Progress.SetInt("voteDone", 1);
        var m = Prompt(reset: true);
        // The default of -1 tells a stored 0 from a missing entry: reset writes 0 and does not
        // remove the key.
        Assert.Equal(0, w.Progress.GetInt("voteDone", -1));
        m.Voting.startRating();
        Assert.False(m.Window.ActiveSelf);

        // A second world on the same progress store stands for the next start of the game, where
        // the cleared entry lets the prompt open.
        var next = new World(new WorldOptions { Progress = w.Progress });
        var again = ManagerCopy.Spawn(next);
        new HeadlessHost(next).Step();
        again.Voting.startRating();
        Assert.True(again.Window.ActiveSelf);
    }
}
