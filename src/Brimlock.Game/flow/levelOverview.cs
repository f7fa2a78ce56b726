namespace Brimlock.Game;

/// <summary>
/// While the overview key (Tab) is held, fills the renderer's overview with the whole level: where the burglar,
/// the officers (and the way each patrols), the grandmas, the loot, the getaway car or the safe, the pads and
/// the dark zones are. It reads the level and writes only the drawing's map, so holding it changes nothing of
/// the game: the clock and the officers go on as they were.
/// </summary>
public class levelOverview : ScriptComponent
{
    /// <summary>How far the frame reaches beyond the level's outermost wall, world units.</summary>
    const float Margin = 1.5f;

    public override void OnFrame()
    {
        var map = World.Rendering.Overview;
        bool held = Input.IsHeld(GameAction.Overview);
        if (!held) { map.Active = false; return; }
        map.Clear();
        Frame(map);
        foreach (var o in World.FindAll<MovePoliceOfficer>())
        {
            if (o.dead) continue;
            map.Marks.Add(new OverviewMark(o.gunActive ? OverviewMarkKind.Gunman : OverviewMarkKind.Officer, o.Owner.Position));
            Route(map, o);
        }
        foreach (var g in World.FindAll<moveGrandma>()) map.Marks.Add(new OverviewMark(OverviewMarkKind.Grandma, g.Owner.Position));
        foreach (var t in World.FindAllWithTag(Tags.Treasure)) if (t.ActiveInHierarchy) map.Marks.Add(new OverviewMark(OverviewMarkKind.Loot, t.Position));
        foreach (var d in World.FindAll<glassDiamant>()) map.Marks.Add(new OverviewMark(OverviewMarkKind.Loot, d.Owner.Position));
        foreach (var b in World.FindAll<getBaseball>()) map.Marks.Add(new OverviewMark(OverviewMarkKind.Bat, b.Owner.Position));
        foreach (var p in World.FindAll<teleportTo>()) map.Marks.Add(new OverviewMark(OverviewMarkKind.Teleporter, p.Owner.Position));
        foreach (var g in World.FindAll<reachAim>()) if (!g.notCar) map.Marks.Add(new OverviewMark(OverviewMarkKind.Getaway, g.Owner.Position));
        foreach (var s in World.FindAll<startTresorScene>()) map.Marks.Add(new OverviewMark(OverviewMarkKind.Safe, s.Owner.Position));
        foreach (var z in World.FindAll<invisible>())
        {
            var box = z.GetComponent<BoxCollider>();
            var scale = z.Owner.LossyScale;
            var size = box != null ? new Vec2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Z * scale.Z)) : new Vec2(2, 2);
            var centre = box != null ? Vec3.Transform(box.Center, z.Owner.WorldMatrix) : z.Owner.Position;
            map.Marks.Add(new OverviewMark(OverviewMarkKind.DarkZone, centre, size));
        }
        var burglar = World.FindWithTag(Tags.Player);
        if (burglar != null) map.Marks.Add(new OverviewMark(OverviewMarkKind.Burglar, burglar.Position));
        map.Active = true;
    }

    /// <summary>The level's walls and floor, without the slack the bullets' box keeps around them.</summary>
    void Frame(OverviewMap map)
    {
        var box = levelBounds.Of(World);
        if (!box.Bounded) { map.Min = new Vec3(-20, 0, -20); map.Max = new Vec3(20, 0, 20); return; }
        bool derived = World.FindFirst<levelBounds>() is not { size: var s } || s == Vec3.Zero;
        float shrink = derived ? levelBounds.DerivedSlack - Margin : -Margin;
        map.Min = box.Min + new Vec3(shrink, 0, shrink);
        map.Max = box.Max - new Vec3(shrink, 0, shrink);
    }

    static void Route(OverviewMap map, MovePoliceOfficer o)
    {
        if (o.walkPoints && o.points.Count > 1)
        {
            var r = map.AddRoute();
            foreach (var p in o.points) if (p != null) r.Points.Add(p.Position);
            r.Closed = true;
        }
        else if (o.walkBetweenPoints && o.walkPoint_aim != null)
        {
            var r = map.AddRoute();
            r.Points.Add(o.startPosGlobal);
            r.Points.Add(o.walkPoint_aim.Position);
        }
        else if (!o.stayPosition && o.speed != 0f && o.walkTime > 0f)
        {
            // The out-and-back walk goes along x from home and back.
            var r = map.AddRoute();
            r.Points.Add(o.startPosGlobal);
            r.Points.Add(o.startPosGlobal + new Vec3(o.speed * o.walkTime, 0, 0));
        }
    }
}
