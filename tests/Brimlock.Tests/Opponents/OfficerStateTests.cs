using Brimlock.Game;

namespace Brimlock.Tests.Opponents;

/// <summary>The officer's four states, how it gets from one to another, and what each state does in a step.</summary>
public class OfficerStateTests
{
    static OfficerRig Started(Action<MovePoliceOfficer>? configure = null, Vec3? burglarAt = null)
    {
        var rig = new OfficerRig(o =>
        {
            o.waitTime = 3f; o.walkTime = 1f;
            configure?.Invoke(o);
        }, burglarAt: burglarAt);
        rig.Steps(1);
        return rig;
    }

    static void Bring(OfficerRig rig, string state)
    {
        switch (state)
        {
            case "Patrolling": break;
            case "Chasing": rig.Officer.attackFunc(); break;
            case "Frozen": rig.Officer.playerDead(); break;
            case "Dead": rig.Officer.isDead(); break;
            default: throw new ArgumentException(state);
        }
    }

    static void Apply(OfficerRig rig, string op)
    {
        var o = rig.Officer;
        switch (op)
        {
            case "touch": rig.Touch(); break;
            case "attackFunc": o.attackFunc(); break;
            case "stopAttack": o.stopAttack(); break;
            case "playerDead": o.playerDead(); break;
            case "levelOver": o.levelOver(); break;
            case "isDead": o.isDead(); break;
            case "far":
                rig.Burglar.Position = rig.Root.Position + new Vec3(15, 0, 0);
                rig.Steps(1);
                break;
            default: throw new ArgumentException(op);
        }
    }

    /// <summary>Which branch the next physics step takes, read from what that branch alone does.</summary>
    static string Observe(OfficerRig rig)
    {
        var o = rig.Officer;
        o.dirVec = Vec3.Zero;
        float before = o.runningTime;
        rig.Body.IsKinematic = false;
        rig.Root.EulerAngles = new Vec3(0, 90, 0);
        rig.Steps(1);
        Assert.Equal(Quaternion.Identity, rig.Root.Rotation); // every state ends its step unturned
        if (rig.Anim.GetBool("dead")) { Assert.True(rig.Body.IsKinematic); return "Dead"; }
        if (o.dirVec != Vec3.Zero) return "Chasing";
        if (o.runningTime > before) return "Patrolling";
        return "Frozen";
    }

    [Theory]
    [InlineData("Patrolling", "touch", "Chasing")]
    [InlineData("Patrolling", "attackFunc", "Chasing")]
    [InlineData("Patrolling", "stopAttack", "Patrolling")]
    [InlineData("Patrolling", "far", "Patrolling")]
    [InlineData("Patrolling", "playerDead", "Frozen")]
    [InlineData("Patrolling", "levelOver", "Frozen")]
    [InlineData("Patrolling", "isDead", "Dead")]
    [InlineData("Chasing", "touch", "Chasing")]
    [InlineData("Chasing", "attackFunc", "Chasing")]
    [InlineData("Chasing", "stopAttack", "Patrolling")]
    [InlineData("Chasing", "far", "Patrolling")]
    [InlineData("Chasing", "playerDead", "Frozen")]
    [InlineData("Chasing", "levelOver", "Frozen")]
    [InlineData("Chasing", "isDead", "Dead")]
    [InlineData("Frozen", "touch", "Frozen")]
    [InlineData("Frozen", "attackFunc", "Frozen")]
    [InlineData("Frozen", "stopAttack", "Frozen")]
    [InlineData("Frozen", "far", "Frozen")]
    [InlineData("Frozen", "levelOver", "Frozen")]
    [InlineData("Frozen", "isDead", "Dead")]
    [InlineData("Dead", "touch", "Dead")]
    [InlineData("Dead", "attackFunc", "Dead")]
    [InlineData("Dead", "stopAttack", "Dead")]
    [InlineData("Dead", "far", "Dead")]
    [InlineData("Dead", "playerDead", "Dead")]
    [InlineData("Dead", "levelOver", "Dead")]
    public void Transitions(string from, string op, string to)
    {
        var rig = Started();
        Bring(rig, from);
        Assert.Equal(from, Observe(rig));
        Apply(rig, op);
        Assert.Equal(to, Observe(rig));
        Assert.Equal(to, Observe(rig)); // and it stays there
        if (from == "Dead") Assert.DoesNotContain("attack", rig.Events); // a dead officer starts no attack
    }

    [Theory]
    [InlineData("touch", false, true, true, false)]
    [InlineData("touch", true, true, true, false)]
    [InlineData("attackFunc", false, false, true, false)]
    [InlineData("attackFunc", true, false, false, true)]
    public void An_attack_starts_by_touch_or_sight_and_ends_kinematic(string how, bool armed, bool kinematic, bool run, bool shoot)
    {
        var rig = Started(o => o.gunActive = armed);
        rig.Steps(10);
        Assert.NotEqual(0f, rig.Officer.runningTime);

        Apply(rig, how);
        Assert.True(rig.Officer.attack);
        Assert.Equal(0f, rig.Officer.runningTime);
        Assert.Equal((kinematic, run, shoot), (rig.Body.IsKinematic, rig.Anim.GetBool("run"), rig.Anim.GetBool("shoot")));
        Assert.Equal(new[] { "attack" }, rig.Events);
        Assert.True(rig.Scream.IsPlaying);

        rig.Steps(3);
        rig.Officer.runningTime = 1.5f; // the chase leaves the timer alone: give the stop something to reset
        rig.Officer.stopAttack();
        Assert.False(rig.Officer.attack);
        Assert.Equal(0f, rig.Officer.runningTime);
        Assert.True(rig.Body.IsKinematic);
        Assert.False(rig.Anim.GetBool("run"));
        Assert.Equal(new[] { "attack", "attackOff" }, rig.Events);
        rig.Officer.stopAttack(); // not attacking: nothing
        Assert.Single(rig.Events, "attackOff");
    }

    [Fact]
    public void The_scream_sounds_at_the_first_detection_only()
    {
        var rig = Started();
        rig.Touch();
        rig.Officer.stopAttack();
        rig.Officer.attackFunc();
        rig.Officer.stopAttack();
        rig.Touch();
        rig.Touch(); // already attacking: ignored
        Assert.Equal(1, rig.Scream.PlayCount);
        Assert.Equal(3, rig.Count("attack"));
    }

    [Theory]
    [InlineData("playerDead")]
    [InlineData("levelOver")]
    public void A_frozen_officer_still_reacts_to_a_touch_but_does_not_move(string freeze)
    {
        var rig = Started();
        Apply(rig, freeze);
        var destination = rig.Nav.Destination;
        rig.Touch();
        Assert.True(rig.Officer.attack);
        Assert.True(rig.Anim.GetBool("run"));
        Assert.Equal(1, rig.Scream.PlayCount);
        Assert.Equal(1, rig.Count("attack"));
        rig.Steps(20);
        Assert.Equal(Vec3.Zero, rig.Officer.dirVec);
        Assert.Equal(destination, rig.Nav.Destination);
    }

    /// <summary>
    /// A knocked-out or frozen officer stays where he is for good, whatever his agent was about: walking after
    /// the burglar (the chase's destination is the burglar, and the body had the chase's velocity), or standing
    /// closer to a wall than the agent keeps (a patrol line moves him by position, through the agent's margin),
    /// where a plan to his own spot starts from the nearest open cell and would slide him out to it.
    /// </summary>
    [Theory]
    [InlineData("isDead", "chasing")]
    [InlineData("levelOver", "chasing")]
    [InlineData("playerDead", "chasing")]
    [InlineData("isDead", "by a wall")]
    [InlineData("levelOver", "by a wall")]
    [InlineData("playerDead", "by a wall")]
    public void A_knocked_out_or_frozen_officer_stays_where_he_is(string op, string doing)
    {
        var rig = Started(o => { o.navSpeed = 3f; o.navSpeedWalk = 1.5f; }, burglarAt: new Vec3(11, 0, 3));
        if (doing == "chasing")
        {
            rig.Officer.attackFunc();
            rig.Steps(20);
            Assert.False(rig.Body.IsKinematic);
            Assert.True(rig.Root.Position.X > 2.5f, "he walks after the burglar");
        }
        else
        {
            var wall = rig.World.CreateObject("wall");
            wall.LocalPosition = new Vec3(2.7f, 0, 3);
            wall.AddComponent(new BoxCollider { Size = new Vec3(1f, 2f, 6f) }); // its face 0.2 east of him
            rig.Steps(rig.World.Navigation.RebakeSteps + 1);
        }

        Apply(rig, op);
        var stop = rig.Root.Position;
        rig.Steps(50);

        Assert.True(rig.Body.IsKinematic);
        if (op != "playerDead") Assert.Equal(stop, rig.Nav.Destination); // the burglar's death leaves the agent's destination alone
        Assert.True(Vec3.Distance(stop, rig.Root.Position) < 0.01f, $"{op} while {doing}: moved from {stop} to {rig.Root.Position}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void playerDead_runs_on_past_a_failing_animator(bool withAnimator, bool armed)
    {
        var rig = Started(o =>
        {
            o.gunActive = armed;
            o.navSpeed = 3f; o.speed = 2f; o.speedRun = 4f;
        });
        rig.Officer.shoot = true;
        rig.Anim.SetBool("shoot", true);
        rig.Officer.attackFunc();
        var destination = rig.Nav.Destination = new Vec3(5, 0, 5);
        rig.Nav.Speed = 2.5f;
        if (!withAnimator) rig.Officer.animator = null!;

        var error = Record.Exception(rig.Officer.playerDead);

        // Only the last step needs the animator again, and only for an armed officer.
        if (armed && !withAnimator) Assert.IsType<NullReferenceException>(error);
        else Assert.Null(error);
        var o = rig.Officer;
        Assert.True(o.IsFrozen);
        Assert.True(rig.Body.IsKinematic);
        Assert.Equal(new[] { "attack", "playerDead" }, rig.Events);
        Assert.Equal((0f, 0f, 0f, false), (o.navSpeed, o.speed, o.speedRun, o.shoot));
        Assert.Equal(2.5f, rig.Nav.Speed); // the agent keeps its speed and destination
        Assert.Equal(destination, rig.Nav.Destination);
        if (withAnimator)
        {
            Assert.True(rig.Anim.GetBool("playerDead"));
            Assert.Equal(!armed, rig.Anim.GetBool("shoot"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void isDead_twice_repeats_everything_and_a_survival_officer_goes_5_s_after_the_first(bool endgame)
    {
        var rig = new OfficerRig(o => { o.waitTime = 3f; o.walkTime = 1f; }, endgame: endgame);
        rig.Steps(1);
        Assert.Same(rig.Burglar, rig.Officer.player);

        rig.Officer.isDead();
        Assert.False(rig.Capsule.Enabled);
        Assert.False(rig.Sphere.Enabled);
        Assert.Equal(rig.Root.Position, rig.Nav.Destination);
        rig.Steps(50);
        rig.Officer.isDead();
        Assert.Equal(2, rig.Count("policeDead"));

        rig.Steps(195); // 4.9 s after the first call
        Assert.True(rig.Root.Alive());
        rig.Steps(10);
        Assert.Equal(!endgame, rig.Root.Alive());
        rig.Steps(100); // the second removal ends with the officer, quietly
        Assert.DoesNotContain(rig.World.Log.Recent, l => l.Level == LogLevel.Error);
    }

    // A spawner may end the level (or the burglar may die) in the very frame an officer was created.
    [Theory]
    [InlineData("levelOver")]
    [InlineData("isDead")]
    [InlineData("playerDead")]
    public void An_officer_frozen_or_killed_before_its_first_frame_does_not_fail(string op)
    {
        var rig = new OfficerRig(o => { o.waitTime = 0.2f; o.walkTime = 1f; });
        var start = rig.Root.Position;
        switch (op)
        {
            case "levelOver": rig.Officer.levelOver(); break;
            case "isDead": rig.Officer.isDead(); break;
            default: rig.Officer.playerDead(); break;
        }
        rig.Steps(100);
        Assert.DoesNotContain(rig.World.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.True(Vec3.Distance(start, rig.Root.Position) < 0.01f, $"moved to {rig.Root.Position}");
    }

    // The officer stands at (2, 0, 3) facing right, unarmed unless said; distanceAttackOff is 12.
    [Theory]
    [InlineData(9, 3, false, false, false, "burglar", true, 'R', false)]
    [InlineData(-2, 3, false, false, false, "own", true, 'L', true)]
    [InlineData(16, 3, false, false, false, "burglar", false, 'R', false)]
    [InlineData(14, 3, false, false, false, "burglar", false, 'R', false)]
    [InlineData(16, 3, false, true, false, "burglar", true, 'R', false)]
    [InlineData(-12, 3, true, false, false, "burglar", true, 'L', true)]
    [InlineData(4, 3, true, false, true, "own", true, 'R', false)]
    [InlineData(2, 9, false, false, false, "burglar", true, 'R', false)]
    [InlineData(2, 9, false, false, false, "burglar", true, 'L', false, 'L')]
    [InlineData(-14, 3, false, false, false, "burglar", false, 'L', true)]
    public void The_chase_step(float bx, float bz, bool armed, bool rayFlag, bool shoot, string goesTo, bool stillChasing, char facing, bool turned, char facingBefore = 'R')
    {
        var rig = Started(o => { o.gunActive = armed; o.activateRayCast = rayFlag; o.navSpeed = 4f; o.navSpeedWalk = 1f; }, burglarAt: new Vec3(bx, 0, bz));
        if (facingBefore == 'L')
        {
            // A first chase step with the burglar to the west turns him left.
            var at = rig.Burglar.Position;
            rig.Burglar.Position = new Vec3(-2, 0, 3);
            rig.Officer.attackFunc();
            rig.Steps(1);
            Assert.False(rig.FacesRight);
            rig.Burglar.Position = at;
            rig.Events.Clear();
        }
        rig.Officer.attackFunc();
        rig.Officer.shoot = shoot;
        var own = rig.Root.Position;
        var burglar = rig.Burglar.Position;

        rig.Steps(1);

        var o = rig.Officer;
        Assert.Equal(Vector3.Normalize(own - burglar), o.dirVec);
        Assert.Equal(goesTo == "own" ? own : burglar, rig.Nav.Destination);
        Assert.Equal(stillChasing, o.attack);
        Assert.Equal(facing, rig.FacesRight ? 'R' : 'L');
        Assert.Equal(turned, rig.Events.Contains("turn"));
        Assert.Equal(4f, rig.Nav.Speed); // navSpeed, not the walking speed
    }

    /// <summary>
    /// A swing (startBeat) from the officer at (2, 0, 3) at the burglar at (8, 0, 3): it takes 20 from him only
    /// when the officer is after him and can still act, and never through something solid between them on the
    /// floor (a counter); a volume that is only a trigger is no obstacle. A burglar without a bar only gets the event.
    /// </summary>
    [Theory]
    [InlineData("Chasing", "nothing", true)]
    [InlineData("Chasing", "trigger", true)]
    [InlineData("Chasing", "counter", false)]
    [InlineData("Chasing", "no bar", false)]
    [InlineData("Patrolling", "nothing", false)]
    [InlineData("Frozen", "nothing", false)]
    [InlineData("GameOver", "nothing", false)]
    [InlineData("Dead", "nothing", false)]
    public void A_blow(string state, string between, bool lands)
    {
        var rig = Started();
        if (state == "GameOver") { rig.Officer.attackFunc(); rig.Officer.levelOver(); }
        else Bring(rig, state);
        if (between is "trigger" or "counter")
        {
            var counter = rig.World.CreateObject("counter");
            counter.LocalPosition = new Vec3(5, 0.5f, 3);
            counter.AddComponent(new BoxCollider { Size = new Vec3(0.8f, 1f, 3f), IsTrigger = between == "trigger" });
        }
        if (between == "no bar")
        {
            var stranger = rig.World.CreateObject("decoy");
            stranger.Tag = "Player";
            stranger.LocalPosition = rig.Burglar.Position;
            rig.Officer.player = stranger;
        }
        rig.Steps(1);
        rig.Events.Clear();

        rig.Officer.startBeat();

        Assert.Equal(lands ? 80f : 100f, rig.BurglarLife.actualLife);
        Assert.Equal(lands || between == "no bar", rig.Events.Contains("beat"));
    }

    // An armed officer with activateRayCast at (2, 0, 3), the burglar at (8, 0, 3). The ray sees layers 6 and 7:
    // "burglar" puts him on layer 6, "wall" also puts a wall on layer 7 between them, "none" leaves him on layer 0.
    [Theory]
    [InlineData("Chasing", "burglar", false, true, "burglar", true, "own")]
    [InlineData("Chasing", "wall", true, false, "nothing", true, "burglar")]
    [InlineData("Chasing", "none", true, true, "", true, "own")]
    [InlineData("Chasing", "none", false, false, "", true, "burglar")]
    [InlineData("Patrolling", "burglar", false, true, "burglar", true, "own")]
    [InlineData("Patrolling", "wall", true, false, "nothing", false, "-")]
    [InlineData("Frozen", "burglar", true, false, "burglar", true, "-")]
    [InlineData("GameOver", "burglar", true, false, "burglar", false, "-")]
    [InlineData("Dead", "burglar", false, true, "burglar", false, "-")]
    public void The_line_of_sight(string state, string first, bool shootBefore, bool shootAfter, string hitName, bool attackAfter, string goesTo)
    {
        var rig = Started(o => { o.gunActive = true; o.activateRayCast = true; });
        if (state == "GameOver") rig.Officer.levelOver();
        else Bring(rig, state);
        rig.Officer.shoot = shootBefore;
        rig.Anim.SetBool("shoot", shootBefore);
        var destination = rig.Nav.Destination;
        if (first != "none") rig.Burglar.Layer = 6;
        if (first == "wall")
        {
            var wall = rig.World.CreateObject("wall");
            wall.Tag = "Wall";
            wall.Layer = 7;
            wall.LocalPosition = new Vec3(5, 0, 3);
            wall.AddComponent(new BoxCollider { Size = new Vec3(0.2f, 2, 2) });
        }

        rig.Steps(1);

        var o = rig.Officer;
        Assert.Equal((shootAfter, shootAfter, hitName), (o.shoot, rig.Anim.GetBool("shoot"), o.raycastHitName));
        Assert.Equal(attackAfter, o.attack);
        if (goesTo != "-") Assert.Equal(goesTo == "own" ? rig.Root.Position : rig.Burglar.Position, rig.Nav.Destination);
        else Assert.Equal(destination, rig.Nav.Destination);
    }
}
