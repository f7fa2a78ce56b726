/*
 * Checks the shipped content against the controller: each animation must play with its labels and
 * raise the one effect meant for it, and no effect's animation may outlast the second an effect
 * lives. The constructor loads the scene into a new world for each test, after which
 * GameManager.Gm is the scene's controller. One test walks the table with the arrow keys and
 * gathers effects after every frame; the other raises all the events itself.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Preview;

/// <summary>The shipped preview scene, loaded by its number and stepped through with the arrow keys.</summary>
[Collection(PreviewCollection.Name)]
public class PreviewSceneTests
{
    const float Frame = 0.02f;
    const int SceneNumber = 22;

    readonly World w;
    readonly HeadlessHost host;

    public PreviewSceneTests()
    {
        w = new World(new WorldOptions { Scenes = GameScenes.Create(Boot.FindContentDir()) });
        host = new HeadlessHost(w, Frame);
        w.LoadSceneNow(SceneNumber);
    }

    void Tap(Key key)
    {
        // The key goes down in the next frame and up in the one after, and exactly those two are
        // run. The second also gives a wrapped animation the frame it needs to start.
        long f = w.Time.FrameCount;
        host.Input = new InputScript().Hold(f + 1, key).Release(f + 2, key);
        host.Run(2);
    }

    static string Display(int number) => GameManager.Animations[number - 1].DisplayName;

    [Fact]
    public void Every_animation_plays_in_turn_with_its_labels_and_makes_only_the_effect_its_event_names()
    {
        var gm = GameManager.Gm!;
        Assert.NotNull(gm);
        // The names effects carry: the top object of each template.
        var effectNames = new List<string>();
        foreach (var t in gm.EffectPrefabGroup) effectNames.Add(t.Build(w).Name);
        Assert.Equal(25, effectNames.Count);
        Assert.Equal(25, gm.EffectPosGroup.Count);
        // Effects are told apart by name below, so two templates with the same name would hide a
        // wrong effect.
        Assert.Equal(25, new HashSet<string>(effectNames).Count);

        var made = new HashSet<string>();
        var seen = new HashSet<SceneObject>();
        // The list is read after every frame, as an effect may leave it before the animation ends.
        // seen lasts for the whole walk while made is cleared for each animation, so an effect is
        // counted once, under the animation that raised it.
        host.AfterFrame = _ =>
        {
            foreach (var e in gm.EffectTmpList)
                if (seen.Add(e)) made.Add(e.Name);
        };

        host.Step();
        Assert.Equal("Idle", gm.m_Anim!.CurrentStateName);
        Assert.Equal("Idle", gm.Text_Anim.Text);
        // No key has been pressed yet, so this is the text the scene itself holds.
        Assert.Equal("1/26", gm.Text_Count.Text);
        for (int n = 1; n <= 26; n++)
        {
            if (n > 1)
            {
                // Cleared before the tap, because the new animation already runs during the tap's
                // frames and may raise its effect there.
                made.Clear();
                Tap(Key.Right);
                Assert.Equal(GameManager.Animations[n - 1].State, gm.m_Anim.CurrentStateName);
                Assert.Equal(Display(n), gm.Text_Anim.Text);
                Assert.Equal($"{n}/26", gm.Text_Count.Text);
            }
            var state = gm.m_Anim.Controller!.FindState(GameManager.Animations[n - 1].State)!;
            // The whole animation plus a tenth of a second, so that an event near its end is still
            // caught.
            host.RunSeconds(state.Length + 0.1f);
            if (n == 1) Assert.Empty(made);
            else Assert.Equal(new[] { effectNames[n - 2] }, made);
        }

        Tap(Key.Right);
        Assert.Equal("Idle", gm.m_Anim.CurrentStateName);
        Tap(Key.Left);
        Assert.Equal("Confusion", gm.m_Anim.CurrentStateName);
        Assert.DoesNotContain(w.Log.Recent, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Each_effect_plays_out_within_its_second_and_is_gone_after_it()
    {
        var gm = GameManager.Gm!;
        host.Step();
        var ops = new List<Action>
        {
            gm.Run_AnimEvent, gm.hit_S_AnimEvent, gm.hit_M_AnimEvent, gm.hit_L_AnimEvent, gm.hit_Arrow_AnimEvent,
            gm.KnockBack_AnimEvent, gm.Jump_AnimEvent, gm.Punch_AnimEvent, gm.Spell_AnimEvent, gm.MagicCasting_AnimEvent,
            gm.Explosion_S_AnimEvent, gm.Explosion_L_AnimEvent, gm.Explosion_Magic_AnimEvent, gm.Sword_Cut_Small_AnimEvent,
            gm.Sword_Thrust_Small_AnimEvent, gm.Sword_Cut_Medium_AnimEvent, gm.Sword_Thrust_Medium_AnimEvent,
            gm.Sword_Cut_L_AnimEvent, gm.Sword_Thrust_L_AnimEvent, gm.Guard_hit_AnimEvent, gm.Gun_Shoot_AnimEvent,
            gm.Gun_Shoot1_AnimEvent, gm.Gun_Shoot2_AnimEvent, gm.Stun_AnimEvent, gm.Confusion_AnimEvent,
        };
        // All are raised without a frame in between, so none has run out when the 25 are counted.
        foreach (var op in ops) op();
        var effects = new List<SceneObject>(gm.EffectTmpList);
        Assert.Equal(25, effects.Count);

        foreach (var e in effects)
        {
            var anim = e.GetComponent<Animator>()!;
            // A longer state would be cut off, since the effect is removed after one second.
            Assert.All(anim.Controller!.States, s => Assert.True(s.Length <= 1f, $"{e.Name} runs {s.Length} s"));
        }
        host.RunSeconds(1.1f);
        Assert.All(effects, e => Assert.False(e.Alive()));
        Assert.DoesNotContain(w.Log.Recent, l => l.Level != LogLevel.Info);
    }
}
