using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// The shipped game as the program runs it, minus the window: the real scene list and content, a progress store
/// in a folder of its own, 60 frames a second and scripted input.
/// </summary>
public sealed class LevelPlay : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "brimlock-levels-" + Guid.NewGuid().ToString("N"));
    public readonly Log Log = new();
    public readonly ProgressStore Progress;
    public readonly World World;
    public readonly HeadlessHost Host;

    /// <param name="beforeLoad">Runs on the new world before its first scene loads (a recorder attaches here).</param>
    /// <summary>The scene of every shipped level, 1 to 20, for tests that hold for all of them.</summary>
    public static TheoryData<int> LevelScenes() => new(Enumerable.Range(1, Global_PlayerPrefs.LevelCount));

    public LevelPlay(int scene, InputScript? input = null, ProgressStore? progress = null, Action<World>? beforeLoad = null, SettingsStore? settings = null)
    {
        Progress = progress ?? ProgressStore.Open(DataDir, Log);
        World = new World(new WorldOptions { Log = Log, Progress = Progress, Settings = settings, Scenes = GameScenes.Create(Boot.FindContentDir()) });
        beforeLoad?.Invoke(World);
        World.LoadSceneNow(scene);
        Host = new HeadlessHost(World, FrameTime, input);
        if (scene == 0) return;
        Burglar = Find("Burglar");
        BurglarLife = Burglar.GetComponent<ChangeLifePlayer>()!;
        Finish = Get<finishScreen>("Canvas/FinishScreen");
    }

    // A level's burglar (who stays readable after he has got into the getaway car) and finish window.
    public readonly SceneObject Burglar = null!;
    public readonly ChangeLifePlayer BurglarLife = null!;
    public readonly finishScreen Finish = null!;

    public int SceneNumber => World.ActiveScene.Number;

    public SceneObject Find(string path)
    {
        var parts = path.Split('/');
        foreach (var root in World.ActiveScene.Roots)
            if (root.Name == parts[0])
                return parts.Length == 1 ? root : root.FindPath(string.Join('/', parts.Skip(1))) ?? throw new InvalidOperationException($"no '{path}'");
        throw new InvalidOperationException($"no root '{parts[0]}' in {World.ActiveScene}");
    }

    public T Get<T>(string path) where T : Component => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");


    /// <summary>The finish window is complete: its buttons are up.</summary>
    public bool Finished => Finish.nextButton.ActiveSelf;

    /// <summary>Plays until the finish window shows its buttons, the burglar dies, or the time runs out.</summary>
    public void PlayToTheEnd(float maxSeconds)
    {
        var life = BurglarLife;
        Host.RunUntil(_ => Finished || life.dead, (int)(maxSeconds / FrameTime));
    }

    /// <summary>Clicks the middle of a widget of the active scene with the pointer, as a player would.</summary>
    public void Click(string path) => Click(Get<UiRect>(path));

    /// <summary>Clicks the middle of a widget anywhere in the world (the global manager's windows too).</summary>
    public void Click(UiRect widget)
    {
        var at = widget.ScreenCenter;
        Host.Input = new Route(0, 0).StartAt(World.Time.FrameCount + 1).Click(at.X, at.Y).Script;
        Host.Run(5);
    }

    /// <summary>Clicks a thing in the world where the main camera shows it.</summary>
    public void ClickAt(SceneObject target)
    {
        var at = World.Rendering.MainCamera!.WorldToScreen(target.Position, World.Input.ScreenSize);
        Host.Input = new Route(0, 0).StartAt(World.Time.FrameCount + 1).Click(at.X, at.Y).Script;
        Host.Run(5);
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// What every clean route ends in: the finish window with three stars under the level's time, the result
    /// recorded, the burglar's life as expected, every officer frozen or down, and nothing but info in the log.
    /// </summary>
    public void AssertWonWithThreeStars(int level, float lifeLost)
    {
        Assert.True(Finished, $"level {level}: no finish window; the burglar is at {Burglar.Position}, life {BurglarLife.actualLife}");
        var finish = Finish;
        Assert.Equal(level, finish.levelID);
        Assert.True(finish.getTime < finish.timeAllStars, $"level {level} took {finish.getTime:F2} s");
        Assert.True(finish.star3.ActiveSelf);
        Assert.Equal(3, Progress.GetInt("star" + level));
        Assert.Equal(level + 1, Progress.GetInt("levelDone"));
        Assert.Equal(100 - lifeLost, BurglarLife.actualLife);
        Assert.All(World.FindAll<MovePoliceOfficer>(), o => Assert.True(o.IsFrozen || o.dead));
        Assert.DoesNotContain(Log.Recent, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Plays the route up to the safe, then turns each dial a notch at a time, as a player watching its lamp
    /// would, until it stands on the combination, and pulls the big wheel.
    /// </summary>
    public void CrackTheSafe()
    {
        Assert.True(Host.RunUntil(_ => World.LoadedScenes.Any(s => s.Number == 30), (int)(120 / LevelPlay.FrameTime)),
            $"no safe view; the burglar is at {Burglar.Position}");
        Host.RunSeconds(1.2f);
        var safe = World.FindFirst<safeFunction>()!;
        foreach (var wheel in World.FindAll<turnRad>().OrderBy(r => r.radID).ToList())
            for (int turns = 0; turns < 4 && safe.getRadPosition[wheel.radID] != safe.combination[wheel.radID]; turns++)
            {
                ClickAt(wheel.Owner);
                Host.RunSeconds(2.2f);
            }
        Host.RunSeconds(1.1f);
        ClickAt(World.FindObject("BigWheel")!);
    }
}
