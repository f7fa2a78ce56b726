using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>A level that is won stays won: what was still on its way to the burglar hurts him no more.</summary>
public class AfterTheWinTests
{
    static readonly ContentSet Content = GameScenes.Content(Boot.FindContentDir());

    /// <summary>
    /// The three ways to win, raised as the scene binds them: the getaway goal (level 1), the safe (level 8, the
    /// bank vault) and the survival clock running out. Right after the win, officers stand over the burglar
    /// swinging at him and a volley of police bullets is on its way to him; none of it takes any life, he does not
    /// fall, and the game-over window stays away while the finish window comes.
    /// </summary>
    [Theory]
    [InlineData(1, "goal")]
    [InlineData(8, "safe")]
    [InlineData(21, "survival clock")]
    public void Once_the_level_is_won_nothing_hurts_the_burglar(int scene, string way)
    {
        using var play = new LevelPlay(scene);
        play.Host.RunSeconds(6); // survival officers have come in by now
        int falls = 0;
        play.BurglarLife.playerDead.Add(() => falls++);
        var burglar = play.Burglar;
        // The survival level's burglar starts between the shutters of his shelter, which would stop the volley
        // and the blows: out on the open plaza, they have a clear way to him.
        if (way == "survival clock") burglar.Position = new Vec3(0, burglar.Position.Y, -3.8f);
        var officers = play.World.FindAll<MovePoliceOfficer>().Where(o => !o.gunActive && !o.dead).ToList();
        Assert.NotEmpty(officers);

        switch (way)
        {
            case "goal": play.Get<reachAim>("GetawayCar/Goal").levelDone.Invoke(); break;
            case "safe": play.Get<startTresorScene>("SafeView").levelDoneFunc(); break;
            default: play.Get<timeManager>("Canvas/Clock").levelDoneEvent.Invoke(); break;
        }
        foreach (var officer in officers)
        {
            // In front of him, facing him, after him and swinging.
            officer.Owner.Position = new Vec3(burglar.Position.X - 2f, 0, burglar.Position.Z);
            officer.attack = true;
            officer.animator.SetBool("beat", true);
        }
        var bullet = Content.Template("templates/opponents/police-bullet");
        for (int i = 0; i < 6; i++)
        {
            var from = burglar.Position + new Vec3(3f + i, 0, 0);
            var shot = play.World.Instantiate(bullet, from);
            shot.GetComponent<bulletFunction>()!.aimPos = burglar.Position;
            shot.GetComponent<RigidBody>()!.Velocity = new Vec3(-12f, 0, 0);
        }
        // Past the getaway drive, which the finish window waits for.
        play.Host.RunSeconds(4);

        Assert.Equal(play.BurglarLife.startLife, play.BurglarLife.actualLife);
        Assert.Equal(0, falls);
        Assert.Equal(0f, play.Get<gameOver>("Canvas/GameOver").runningValue);
        Assert.Contains(play.Log.Recent, l => l.Text.StartsWith("Hit: " + burglar.Name)); // the bullets did reach him
        Assert.True(play.Finished || play.Finish.runningValue > 0f, "the finish window comes");
    }

    /// <summary>Every way to win in every shipped level (what brings up the finish window) also spares the burglar.</summary>
    [Fact]
    public void Every_win_in_the_shipped_levels_spares_the_burglar()
    {
        var world = new World(new WorldOptions { Scenes = GameScenes.Create(Boot.FindContentDir()) });
        var missing = new List<string>();
        int wins = 0;
        for (int scene = 1; scene <= 21; scene++)
        {
            world.LoadSceneNow(scene);
            foreach (var o in world.Objects)
                foreach (var component in o.Components)
                {
                    // The delay before the finish window is the tail of a win, not a way to win of its own.
                    if (component is DelayedEvent) continue;
                    foreach (var field in component.GetType().GetFields())
                    {
                        if (field.GetValue(component) is not EventHook hook) continue;
                        var calls = hook.Bindings.Select(b => b.Description).ToList();
                        if (!calls.Any(c => c.EndsWith("finishScreen.finishGame") || c.EndsWith("DelayedEvent.begin"))) continue;
                        wins++;
                        if (!calls.Any(c => c.EndsWith("ChangeLifePlayer.levelWon"))) missing.Add($"scene {scene}: {o.Path} {field.Name}");
                    }
                }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        Assert.True(wins >= 21, $"only {wins} ways to win found");
    }
}
