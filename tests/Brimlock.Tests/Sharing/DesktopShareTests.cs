/*
 * Checks the desktop replacement for a share sheet: a dialog that names the picture and can open
 * its folder. Most tests send a request through Request, press the dialog's buttons by name, and
 * read the answers in _results and the folders in _opened. No real folder window appears, because
 * the opening step is a delegate that records its argument. The last test covers the device's own
 * folder opening, with the process start replaced in the same way.
 */
using System.Diagnostics;
using Brimlock.Desktop;

namespace Brimlock.Tests.Sharing;

public sealed class DesktopShareTests : IDisposable
{
    /// <summary>
    /// A unique name keeps test instances, which may run side by side, from sharing or deleting one
    /// another's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brimlock-share-" + Guid.NewGuid().ToString("N"));
    readonly World _world = new();
    readonly List<string> _opened = new();
    readonly List<(ShareResult, string)> _results = new();
    readonly DesktopShare _share;

    public DesktopShareTests()
    {
        _share = new DesktopShare(_world, Path.Combine(_dir, "cache"), dir => { _opened.Add(dir); return true; });
    }

    public void Dispose()
    {
        // A test that never created the folder has nothing to delete, so only that exception is
        // ignored.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    ShareRequest Request(string file) =>
        new ShareRequest(_share).AddFile(file).SetSubject("Brimlock").SetText("Beat my time").SetCallback((r, app) => _results.Add((r, app)));

    static List<T> All<T>(SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetComponentsInChildren(list);
        return list;
    }

    string[] Texts() => All<UiText>(_share.Dialog!).Select(t => t.Text).ToArray();

    /// <summary>
    /// Fails when the dialog has no button of that name or more than one, so a wrong dialog cannot
    /// pass unnoticed.
    /// </summary>
    UiButton Button(string name) => All<UiButton>(_share.Dialog!).Single(b => b.Owner.Name == name);

    [Fact]
    public void The_dialog_says_where_the_picture_is_and_opening_its_folder_counts_as_shared()
    {
        var file = Path.Combine(_share.TemporaryCachePath, "shared img.png");
        // The folder exists before any request is made, so a picture can be written to the path
        // straight away.
        Assert.True(Directory.Exists(Path.Combine(_dir, "cache")));
        Request(file).Share();

        Assert.Contains(file, Texts());
        Assert.Contains("\u201CBrimlock\u201D \u2014 Beat my time", Texts());
        Assert.True(_share.Dialog!.SurvivesSceneChange);

        Button("Open folder").onClick.Invoke();
        Assert.Equal(new[] { Path.Combine(_dir, "cache") }, _opened);
        Assert.Equal(new[] { (ShareResult.Shared, DesktopShare.FolderApp) }, _results);
        // Opening the folder also ends the dialog, both in the service's reference and in the
        // world.
        Assert.Null(_share.Dialog);
        Assert.Null(_world.FindObject(DesktopShare.DialogName));
    }

    [Fact]
    public void Closing_reports_not_shared_once_and_a_share_over_an_open_one_ends_it_without_an_answer()
    {
        var file = Path.Combine(_share.TemporaryCachePath, "shared img.png");
        var first = Request(file);
        first.Share();
        Request(file).Share();
        // The second request replaces the first, which is told Unknown with no app, since the
        // player never answered it.
        Assert.Equal(new[] { (ShareResult.Unknown, "") }, _results);

        Button("Close").onClick.Invoke();
        // The dialog is gone and the first request has had its answer, so neither a second close
        // nor a late report may reach the callback again.
        _share.Close();
        first.Report(ShareResult.Shared, "late");
        Assert.Equal(new[] { (ShareResult.Unknown, ""), (ShareResult.NotShared, "") }, _results);
        Assert.Empty(_opened);
    }

    /// <summary>
    /// One path lies elsewhere, one starts in the cache but leaves it through "..", and one only
    /// shares the first letters of the folder's name. A plain text prefix check would accept the
    /// last two.
    /// </summary>
    [Theory]
    [InlineData("elsewhere/shared img.png")]
    [InlineData("cache/../shared img.png")]
    [InlineData("cache-other/shared img.png")]
    public void Only_the_cache_folder_itself_is_ever_offered_for_opening(string relative)
    {
        Request(Path.Combine(_dir, relative)).Share();
        Assert.DoesNotContain(All<UiButton>(_share.Dialog!), b => b.Owner.Name == "Open folder");
        // Calling the method directly is refused as well, so the rule does not rest on the button
        // being absent. The request stays unanswered.
        Assert.False(_share.OpenFolder());
        Assert.Empty(_opened);
        Assert.Empty(_results);
    }

    [Fact]
    public void The_cache_folder_follows_the_data_folder_when_one_is_given()
    {
        Assert.Equal(Path.Combine(Path.GetFullPath(_dir), "cache"), DesktopShare.CacheDir(_dir));
        // Without a data folder the result must still be a full path, not one that depends on the
        // working directory.
        Assert.True(Path.IsPathFullyQualified(DesktopShare.CacheDir(null)));
    }

    [Theory]
    [InlineData("existing", true)]
    [InlineData("missing", false)]
    [InlineData("file", false)]
    [InlineData("relative", false)]
    public void The_device_opens_only_an_existing_folder_by_full_path_without_a_shell(string kind, bool opened)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "a file"), "");
        string path = kind switch
        {
            "existing" => _dir,
            "missing" => Path.Combine(_dir, "missing"),
            "file" => Path.Combine(_dir, "a file"),
            _ => "some/folder",
        };
        var started = new List<ProcessStartInfo>();
        // The starter returns null in place of a process, so the true expected for an existing
        // folder cannot depend on getting a process object back.
        var device = new DesktopDevice(_world, psi => { started.Add(psi); return null; });
        Assert.Equal(opened, device.OpenFolder(path));
        if (!opened) { Assert.Empty(started); return; }
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        // The path goes in as one list entry and the argument string stays empty, so spaces or
        // quotes in it need no escaping.
        Assert.Equal(new[] { _dir }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }
}
