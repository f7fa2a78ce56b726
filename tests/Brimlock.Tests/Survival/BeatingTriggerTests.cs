using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Survival;

/// <summary>The volume that starts an officer's beating while the burglar is inside it.</summary>
public class BeatingTriggerTests
{
    // E / L: a collider of the burglar enters / leaves; e / l: a collider of something else. After each event
    // the officer's "beat" reads T or F.
    [Theory]
    [InlineData("E", "T")]
    [InlineData("EL", "TF")]
    [InlineData("ELE", "TFT")]
    [InlineData("EEL", "TTF")]   // two volumes of the burglar: the first leave ends the beating
    [InlineData("EELL", "TTFF")]
    [InlineData("eElL", "FTTF")] // others neither start nor end it
    public void Beat_follows_the_last_enter_or_leave_of_the_burglar(string events, string beats)
    {
        var (w, host) = TestWorld.Make();
        var officer = w.CreateObject("officer");
        var animator = (Animator)officer.AddComponent(new Animator());
        var volume = w.CreateObject("volume", officer);
        var trigger = (policeStartBeating)volume.AddComponent(new policeStartBeating { getAnimator = animator });
        Collider Of(string tag)
        {
            var o = w.CreateObject(tag);
            o.Tag = tag;
            return (Collider)o.AddComponent(new SphereCollider());
        }
        var burglar = Of("Player");
        var bystander = Of("Enemy");
        host.Step();

        var seen = "";
        foreach (char e in events)
        {
            var other = char.IsUpper(e) ? burglar : bystander;
            if (char.ToUpperInvariant(e) == 'E') trigger.OnTriggerEnter(other);
            else trigger.OnTriggerLeave(other);
            seen += animator.GetBool("beat") ? 'T' : 'F';
        }
        Assert.Equal(beats, seen);
    }
}
