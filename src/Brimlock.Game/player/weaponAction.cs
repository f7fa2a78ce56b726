namespace Brimlock.Game;

/// <summary>
/// A self-contained swing of a hand-held weapon model: a click snaps it to the start pose, from which it turns
/// toward the end pose a little every frame. Clicks during a swing are ignored.
/// </summary>
public class weaponAction : ScriptComponent
{
    const float StepDegrees = 0.1f;

    public bool handWeaponActive;
    public bool gunActive;
    public bool punsh;
    public Vec3 punshStart;
    public Vec3 punshEnd;

    // The pose as last written. Euler angles read back from the rotation come out wrapped to [0, 360), which
    // would send a swing with negative angles the long way round.
    Vec3 _pose;

    public override void OnFirstFrame() => _pose = Owner.LocalEulerAngles;

    public override void OnFrame()
    {
        if (Input.MouseWentDown(MouseButton.Primary) && handWeaponActive && !punsh)
        {
            punsh = true;
            _pose = punshStart;
            Owner.LocalEulerAngles = _pose;
        }
        if (!punsh) return;
        _pose = MoveTowards(_pose, punshEnd, StepDegrees);
        Owner.LocalEulerAngles = _pose;
        if (_pose == punshEnd) punsh = false;
    }

    static Vec3 MoveTowards(Vec3 from, Vec3 to, float maxDistance)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDistance || len == 0f ? to : from + d / len * maxDistance;
    }
}
