namespace Brimlock.Game;

/// <summary>
/// A hit-effect anchor on a figure: every swing replaces its effect with a fresh one. Only a shown anchor starts
/// one: a burst made under the hidden figure would wait there, frozen, and play whole when he next turns.
/// </summary>
public class createEffect : ScriptComponent
{
    [Required] public Template swordEffect = null!;
    public Vec3 startPosSwordEffect;
    public Vec3 startScaleSwordEffect;
    /// <summary>Local Euler rotation of a new effect, degrees.</summary>
    public Vec3 startRotSwordEffect;
    public bool lookatActive;
    /// <summary>What the anchor faces; the burglar when left empty.</summary>
    public SceneObject? aimPos;

    public override void OnFrame()
    {
        if (!lookatActive) return;
        if (!aimPos.Alive()) aimPos = World.FindWithTag(Tags.Player);
        Owner.LookAt(aimPos!.Position);
    }

    public void hitBaseBall()
    {
        destroyEffect();
        if (!Owner.ActiveInHierarchy) return;
        var effect = World.Instantiate(swordEffect, Owner);
        effect.LocalPosition = startPosSwordEffect;
        effect.LocalScale = startScaleSwordEffect;
        effect.LocalEulerAngles = startRotSwordEffect;
    }

    /// <summary>Destroys every child of the anchor (at the end of the frame).</summary>
    public void destroyEffect()
    {
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++) children[i].Destroy();
    }
}
