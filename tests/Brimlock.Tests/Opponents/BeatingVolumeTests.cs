using Brimlock.Game;

namespace Brimlock.Tests.Opponents;

/// <summary>The officer's beating volume: "beat" follows the last enter or leave of a "Player" collider.</summary>
public class BeatingVolumeTests
{
    [Theory]
    [InlineData(new[] { "enter Player" }, true)]
    [InlineData(new[] { "enter Player", "leave Player" }, false)]
    [InlineData(new[] { "enter Enemy", "enter Untagged" }, false)]
    [InlineData(new[] { "enter Player", "leave Life" }, true)]
    // Two volumes of the burglar: the first leave ends the beating.
    [InlineData(new[] { "enter Player", "enter Player", "leave Player" }, false)]
    public void Beat_follows_the_burglar_in_and_out(string[] contacts, bool beat)
    {
        var w = new World();
        var officer = w.CreateObject("officer");
        var animator = officer.AddComponent<Animator>();
        var volume = (policeStartBeating)officer.AddComponent(new policeStartBeating { getAnimator = animator });
        foreach (var contact in contacts)
        {
            var (kind, tag) = (contact.Split(' ')[0], contact.Split(' ')[1]);
            var other = w.CreateObject("other");
            other.Tag = tag;
            var collider = other.AddComponent<SphereCollider>();
            if (kind == "enter") volume.OnTriggerEnter(collider); else volume.OnTriggerLeave(collider);
        }
        Assert.Equal(beat, animator.GetBool("beat"));
    }
}
