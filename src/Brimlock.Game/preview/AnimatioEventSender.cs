/*
 * Forwards each animation event to the method of the same name on the controller held in the
 * static GameManager.Gm, which picks the effect's template and place by a fixed index. Nothing is
 * kept here: Gm is read afresh on every event. The controller sets it on creation and clears it
 * when destroyed, so events must arrive between the two.
 */
namespace Brimlock.Game;

/// <summary>
/// Sits on the animated model, where its animation events land, and hands each one to the scene's
/// <see cref="GameManager"/>.
/// </summary>
// The spelling is the game's data name: the preview model's template and its animation's events name this class.
public class AnimatioEventSender : ScriptComponent
{
    /// <summary>
    /// Index 0 in both of the controller's lists; the effect becomes a child of its place and moves
    /// with it.
    /// </summary>
    public void Run_AnimEvent() => GameManager.Gm!.Run_AnimEvent();
    public void hit_S_AnimEvent() => GameManager.Gm!.hit_S_AnimEvent();
    public void hit_M_AnimEvent() => GameManager.Gm!.hit_M_AnimEvent();
    public void hit_L_AnimEvent() => GameManager.Gm!.hit_L_AnimEvent();
    public void hit_Arrow_AnimEvent() => GameManager.Gm!.hit_Arrow_AnimEvent();
    public void KnockBack_AnimEvent() => GameManager.Gm!.KnockBack_AnimEvent();
    public void Jump_AnimEvent() => GameManager.Gm!.Jump_AnimEvent();
    public void Punch_AnimEvent() => GameManager.Gm!.Punch_AnimEvent();
    public void Spell_AnimEvent() => GameManager.Gm!.Spell_AnimEvent();
    public void MagicCasting_AnimEvent() => GameManager.Gm!.MagicCasting_AnimEvent();
    /// <summary>
    /// Index 10, made free: it takes the place's position at this moment and does not follow it
    /// afterwards.
    /// </summary>
    public void Explosion_S_AnimEvent() => GameManager.Gm!.Explosion_S_AnimEvent();
    public void Explosion_L_AnimEvent() => GameManager.Gm!.Explosion_L_AnimEvent();
    public void Explosion_Magic_AnimEvent() => GameManager.Gm!.Explosion_Magic_AnimEvent();
    public void Sword_Cut_Small_AnimEvent() => GameManager.Gm!.Sword_Cut_Small_AnimEvent();
    public void Sword_Thrust_Small_AnimEvent() => GameManager.Gm!.Sword_Thrust_Small_AnimEvent();
    public void Sword_Cut_Medium_AnimEvent() => GameManager.Gm!.Sword_Cut_Medium_AnimEvent();
    public void Sword_Thrust_Medium_AnimEvent() => GameManager.Gm!.Sword_Thrust_Medium_AnimEvent();
    public void Sword_Cut_L_AnimEvent() => GameManager.Gm!.Sword_Cut_L_AnimEvent();
    public void Sword_Thrust_L_AnimEvent() => GameManager.Gm!.Sword_Thrust_L_AnimEvent();
    public void Guard_hit_AnimEvent() => GameManager.Gm!.Guard_hit_AnimEvent();
    /// <summary>
    /// Index 20, free like the explosions.
    /// </summary>
    public void Gun_Shoot_AnimEvent() => GameManager.Gm!.Gun_Shoot_AnimEvent();
    public void Gun_Shoot1_AnimEvent() => GameManager.Gm!.Gun_Shoot1_AnimEvent();
    public void Gun_Shoot2_AnimEvent() => GameManager.Gm!.Gun_Shoot2_AnimEvent();
    public void Stun_AnimEvent() => GameManager.Gm!.Stun_AnimEvent();
    /// <summary>
    /// Index 24 is the highest used, so both lists need at least 25 entries.
    /// </summary>
    public void Confusion_AnimEvent() => GameManager.Gm!.Confusion_AnimEvent();
}
