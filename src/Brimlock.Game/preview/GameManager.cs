using System.Globalization;

namespace Brimlock.Game;

/// <summary>
/// The preview scene's controller: the arrow keys step through the numbered animations of the model, two
/// labels name the one playing, and the model's animation events (through <see cref="AnimatioEventSender"/>)
/// make effects at the scene's effect places. Changing the animation clears the effects of the last one.
/// </summary>
public class GameManager : ScriptComponent
{
    /// <summary>The state each number plays and the name the label shows for it, from number 1 on.</summary>
    internal static readonly (string State, string DisplayName)[] Animations =
    {
        ("Idle", "Idle"),
        ("Run", "Run_Smoke"),
        ("Hit", "Hit_White_Small"),
        ("Hit M", "Hit_White_Medium"),
        ("Hit L", "Hit_White_Large"),
        ("Hit_Arrow", "Arrow_Hit"),
        ("Die", "Die"),
        ("Jump", "Jump"),
        ("Punch", "Punch"),
        ("Spell", "Spell"),
        ("Casting", "Casting"),
        ("Throw_Grenade", "Explosion_S"),
        ("Throw_Grenade_2", "Explosion_M"),
        ("Throw_Magic", "Magic_Smoke"),
        ("Attack_Dagger", "Attack_Dagger"),
        ("Attack2_Dagger", "Attack2_Dagger"),
        ("Attack_Sword", "Attack_Sword"),
        ("Attack2_Sword", "Attack2_Sword"),
        ("Attack_Spear", "Attack_Spear"),
        ("Attack2_Spear", "Attack2_Spear"),
        ("Guard_Hit", "Guard_Hit"),
        ("GunShot", "GunShot"),
        ("GunShot 1", "GunShot 1"),
        ("GunShot 2", "GunShot 2"),
        ("Stun", "Stun"),
        ("Confusion", "Confusion"),
    };

    /// <summary>The counter label's total, fixed whatever <see cref="EffectID"/> holds.</summary>
    const string CountSuffix = "/26";

    static readonly Color Pressed = Color.FromBytes(180, 180, 180);
    static readonly Color Released = Color.White;

    /// <summary>The scene's controller, set when it is created; animation events reach it through here.</summary>
    public static GameManager? Gm;

    /// <summary>The highest number the arrow keys reach; past it the selection wraps round to 1.</summary>
    public int EffectID = 23;
    /// <summary>The selected animation number.</summary>
    public int CurrentID = 1;
    /// <summary>The model's animator, found on the child named "model" at the first frame.</summary>
    public Animator? m_Anim;
    /// <summary>Shows the display name of the animation that plays.</summary>
    [Required] public UiText Text_Anim = null!;
    /// <summary>Shows the selected number out of 26.</summary>
    [Required] public UiText Text_Count = null!;
    /// <summary>The left arrow (0) and the right arrow (1); each turns grey while its key is down.</summary>
    [Required] public List<UiImage> UI_Image_Arrow = null!;
    /// <summary>The number of the animation playing; 0 before the first.</summary>
    public int AnimID;
    /// <summary>The effect templates, by the index of the event that makes them.</summary>
    [Required] public List<Template> EffectPrefabGroup = null!;
    /// <summary>Where each effect goes, by the same index: its parent if attached, its position if free.</summary>
    [Required] public List<SceneObject> EffectPosGroup = null!;
    /// <summary>The effects made since the animation last changed.</summary>
    public List<SceneObject> EffectTmpList = new();

    public override void OnCreate() => Gm = this;

    public override void OnDestroyed()
    {
        // A later scene's events must not reach a controller that is gone.
        if (Gm == this) Gm = null;
    }

    public override void OnFirstFrame() => m_Anim = Owner.FindChild("model")!.GetComponent<Animator>()!;

    public override void OnFrame()
    {
        bool stepped = false;
        if (Input.WentDown(Key.Right))
        {
            InitEffect();
            UI_Image_Arrow[1].Color = Pressed;
            if (CurrentID >= EffectID)
            {
                // The wrapped number plays from the next frame on.
                CurrentID = 1;
                ShowCount();
                return;
            }
            CurrentID++;
            stepped = true;
        }
        else if (Input.WentDown(Key.Left))
        {
            InitEffect();
            UI_Image_Arrow[0].Color = Pressed;
            if (CurrentID < 2)
            {
                CurrentID = EffectID;
                ShowCount();
                return;
            }
            CurrentID--;
            stepped = true;
        }
        if (stepped) ShowCount();
        if (Input.WentUp(Key.Right) || Input.WentUp(Key.Left)) InitColor();
        ChangeAnim();
    }

    void ShowCount() => Text_Count.Text = CurrentID.ToString(CultureInfo.InvariantCulture) + CountSuffix;

    void InitColor()
    {
        for (int i = 0; i < UI_Image_Arrow.Count; i++) UI_Image_Arrow[i].Color = Released;
    }

    void ChangeAnim()
    {
        if (CurrentID < 1 || CurrentID > Animations.Length || CurrentID == AnimID) return;
        var (state, displayName) = Animations[CurrentID - 1];
        m_Anim!.Play(state);
        Text_Anim.Text = displayName;
        AnimID = CurrentID;
    }

    /// <summary>Destroys the effects of the current animation that are still there and forgets them all.</summary>
    public void InitEffect()
    {
        for (int i = 0; i < EffectTmpList.Count; i++)
            if (EffectTmpList[i].Alive()) World.Destroy(EffectTmpList[i]);
        EffectTmpList.Clear();
    }

    /// <summary>Makes an effect that moves with <paramref name="Pos"/>: a child of it, 10 units nearer the camera.</summary>
    public void CreateEffect(Template EffectPrefab, SceneObject Pos)
    {
        ArgumentNullException.ThrowIfNull(EffectPrefab);
        ArgumentNullException.ThrowIfNull(Pos);
        var effect = World.Instantiate(EffectPrefab, Pos);
        effect.LocalPosition = new Vec3(0f, 0f, -10f);
        Keep(effect);
    }

    /// <summary>Makes an effect that stays where its place was when it started.</summary>
    void CreateFreeEffect(Template effectPrefab, SceneObject pos)
    {
        var at = pos.Position;
        Keep(World.Instantiate(effectPrefab, at));
    }

    void Keep(SceneObject effect)
    {
        effect.AddComponent<DestroyEffect>();
        // Effects that went by themselves are dropped here, so a looping animation does not grow the list for ever.
        int live = 0;
        for (int i = 0; i < EffectTmpList.Count; i++)
            if (EffectTmpList[i].Alive()) EffectTmpList[live++] = EffectTmpList[i];
        EffectTmpList.RemoveRange(live, EffectTmpList.Count - live);
        EffectTmpList.Add(effect);
    }

    void Attached(int index) => CreateEffect(EffectPrefabGroup[index], EffectPosGroup[index]);
    void Free(int index) => CreateFreeEffect(EffectPrefabGroup[index], EffectPosGroup[index]);

    public void Run_AnimEvent() => Attached(0);
    public void hit_S_AnimEvent() => Attached(1);
    public void hit_M_AnimEvent() => Attached(2);
    public void hit_L_AnimEvent() => Attached(3);
    public void hit_Arrow_AnimEvent() => Attached(4);
    public void KnockBack_AnimEvent() => Attached(5);
    public void Jump_AnimEvent() => Attached(6);
    public void Punch_AnimEvent() => Attached(7);
    public void Spell_AnimEvent() => Attached(8);
    public void MagicCasting_AnimEvent() => Attached(9);
    public void Explosion_S_AnimEvent() => Free(10);
    public void Explosion_L_AnimEvent() => Free(11);
    public void Explosion_Magic_AnimEvent() => Free(12);
    public void Sword_Cut_Small_AnimEvent() => Attached(13);
    public void Sword_Thrust_Small_AnimEvent() => Attached(14);
    public void Sword_Cut_Medium_AnimEvent() => Attached(15);
    public void Sword_Thrust_Medium_AnimEvent() => Attached(16);
    public void Sword_Cut_L_AnimEvent() => Attached(17);
    public void Sword_Thrust_L_AnimEvent() => Attached(18);
    public void Guard_hit_AnimEvent() => Attached(19);
    public void Gun_Shoot_AnimEvent() => Free(20);
    public void Gun_Shoot1_AnimEvent() => Free(21);
    public void Gun_Shoot2_AnimEvent() => Free(22);
    public void Stun_AnimEvent() => Attached(23);
    public void Confusion_AnimEvent() => Attached(24);
}
