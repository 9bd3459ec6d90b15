/*
 * Turns a parsed level file into a TowerLevel and throws at the first rule the level breaks, so a
 * returned level has passed all the checks here. Read drives it: ReadFloor builds each floor from
 * its arcs, gates, enemy crowds and traps, then CheckOrder compares the floors with one another,
 * and the start and finish are measured against the top and last floor. While one floor is read,
 * its solid arcs, gaps and gates collect in a shared sector list, which CheckNoOverlap sweeps once
 * they are all in. The clearance checks come last, because they compare finished floors that are
 * already known to be in order.
 */
using System.Globalization;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow.Loading;

/// <summary>
/// Reads and checks a tower level file. A level the builder could not make sense of is refused here,
/// when it loads, with the file and the floor or gate named, and so is one the game could build but not play:
/// sizes and distances are held to <see cref="ContentLimits"/>.
/// </summary>
public static class TowerLevelReader
{
    public static TowerLevel Read(ContentObject root)
    {
        string name = root.String("name", null) ?? root.File;
        var floors = root.List("floors", (o, i) =>
        {
            // Checked inside the callback, before the entry is read, so the error can name the
            // entry that goes over the limit.
            ContentLimits.CheckEntry(root, "floors", i, ContentLimits.MaxFloors);
            return ReadFloor(o, i);
        });
        if (floors.Count == 0)
        {
            throw root.Error("floors", "a level needs at least one floor");
        }
        // Must run before the start and finish are read: from here on floors[0] is taken as the
        // top floor and floors[^1] as the lowest, which holds only once the heights are known to
        // fall.
        CheckOrder(root, floors);

        var startObject = root.RequiredObject("start");
        var start = new StartPoint(ArcSpan.Normalize(startObject.RequiredFloat("angle")), startObject.RequiredFloat("radius"));
        var top = floors[0];
        // Both edges of the ring count as standing on it. A ring from 2 to 6 accepts a start
        // radius of 2 or 6 and refuses 6.5.
        if (start.Radius < top.InnerRadius || start.Radius > top.OuterRadius)
        {
            throw startObject.Error("radius", $"the start must stand on the top floor's ring ({F(top.InnerRadius)} to {F(top.OuterRadius)}), not at {F(start.Radius)}");
        }
        startObject.RejectUnknownFields();

        var finishObject = root.RequiredObject("finish");
        float finishHeight = finishObject.RequiredFloat("height");
        var bottom = floors[^1];
        // A finish level with the last floor is refused here too. Testing this before the distance
        // keeps the two messages apart: one for a finish on the wrong side, one for a finish below
        // the floor but too near or too far.
        if (finishHeight >= bottom.Height)
        {
            throw finishObject.Error("height", $"the finish must lie below the last floor (floor {bottom.Index} at height {F(bottom.Height)}), not at {F(finishHeight)}");
        }
        if (bottom.Height - finishHeight < ContentLimits.MinFloorGap || bottom.Height - finishHeight > ContentLimits.MaxFloorGap)
        {
            throw finishObject.Error("height",
                $"the finish must lie {F(ContentLimits.MinFloorGap)} to {F(ContentLimits.MaxFloorGap)} below the last floor (floor {bottom.Index} at height {F(bottom.Height)}), not at {F(finishHeight)}");
        }
        var bossObject = finishObject.Object("boss");
        // A level without a boss entry still gets a placement, at angle 0 and radius 0, which is
        // on the axis.
        var boss = new BossPlacement(0f, 0f);
        if (bossObject != null)
        {
            boss = new BossPlacement(ArcSpan.Normalize(bossObject.Float("angle", 0f)), bossObject.Float("radius", 0f));
            if (boss.Radius < 0f)
            {
                throw bossObject.Error("radius", "must not be negative");
            }
            // The finish floor's size follows from the widest floor above it, not from the last
            // one. With outer radii of 5, 7 and 6, the boss may stand up to 7 plus the finish
            // margin from the axis.
            float widest = 0f;
            foreach (var floor in floors)
            {
                widest = MathF.Max(widest, floor.OuterRadius);
            }
            float finishEdge = widest + ContentLimits.FinishMargin;
            if (boss.Radius > finishEdge)
            {
                throw bossObject.Error("radius", $"the boss must stand on the finish floor, at most {F(finishEdge)} from the axis, not at {F(boss.Radius)}");
            }
            bossObject.RejectUnknownFields();
        }
        // Called only after height and boss have been read. A new field has to be read above this
        // call, as must one of the root above the call that follows.
        finishObject.RejectUnknownFields();
        root.RejectUnknownFields();
        string floorsPath = root.PathOf("floors");
        CheckStartClear(startObject, floorsPath, top, start);
        CheckLandingsClear(root.File, floorsPath, floors);
        return new TowerLevel(root.File, name, floors, start, new FinishData(finishHeight, boss));
    }

    /// <summary>
    /// The index is the floor's place in the file's list, counted from 0. It goes into the
    /// TowerFloor and into the messages, so both speak of the same floor.
    /// </summary>
    private static TowerFloor ReadFloor(ContentObject o, int index)
    {
        float height = o.RequiredFloat("height");
        if (MathF.Abs(height) > ContentLimits.MaxHeight)
        {
            throw o.Error("height", $"floor {index}: must lie in {F(-ContentLimits.MaxHeight)} to {F(ContentLimits.MaxHeight)}, not {F(height)}");
        }
        int zone = o.RequiredInt("zone");
        // Only negative numbers are refused here. Whether the zones start at 0 or 1 and never fall
        // depends on the other floors, so CheckOrder decides that.
        if (zone < 0)
        {
            throw o.Error("zone", $"floor {index}: zone numbers start at 0 or 1, not {zone}");
        }
        float inner = o.RequiredFloat("innerRadius");
        float outer = o.RequiredFloat("outerRadius");
        if (inner < 0f)
        {
            throw o.Error("innerRadius", $"floor {index}: must not be negative");
        }
        // Later steps rely on the ring having a width above zero: the default radius is its
        // middle, and an enemy ring may reach half its width.
        if (outer <= inner)
        {
            throw o.Error("outerRadius", $"floor {index}: must be larger than innerRadius ({F(inner)})");
        }
        // Together with the outer limit below, this makes the floor ring contain the whole
        // formation band: it begins no farther out than the band does and ends no nearer in.
        if (inner > ContentLimits.FormationInner)
        {
            throw o.Error("innerRadius", $"floor {index}: the ring must carry the crowd's formation, which stands from {F(ContentLimits.FormationInner)} to {F(ContentLimits.FormationOuter)} from the axis: at most {F(ContentLimits.FormationInner)}, not {F(inner)}");
        }
        if (outer < ContentLimits.FormationOuter || outer > ContentLimits.MaxOuterRadius)
        {
            throw o.Error("outerRadius", $"floor {index}: the ring must carry the crowd's formation (out to {F(ContentLimits.FormationOuter)}) and stay clear of the camera: {F(ContentLimits.FormationOuter)} to {F(ContentLimits.MaxOuterRadius)}, not {F(outer)}");
        }

        // Every sector of the ring, with its path, for the overlap check.
        var sectors = new List<(ArcSpan Span, string Path)>();
        // These three calls fill the same list, in the order solid, gaps, gates. That order
        // decides which sector counts as read later, so a gate that overlaps a gap is reported at
        // the gate's path.
        var solid = o.List("solid", (a, i) => Arc(a, sectors, index));
        var gaps = o.List("gaps", (a, i) => Arc(a, sectors, index));
        var gates = o.List("gates", (g, i) => ReadGate(g, i, index, sectors));
        // Enemy crowds and traps do not join the sector list, so they may stand on a sector
        // without being reported as an overlap. They get the ring's radii instead, to check their
        // own positions.
        var enemies = o.List("enemies", (e, i) =>
        {
            ContentLimits.CheckEntry(o, "enemies", i, ContentLimits.MaxEnemyCrowdsPerFloor);
            return ReadEnemies(e, i, index, inner, outer);
        });
        var traps = o.List("traps", (t, i) =>
        {
            ContentLimits.CheckEntry(o, "traps", i, ContentLimits.MaxTrapsPerFloor);
            return ReadTrap(t, i, index, inner, outer);
        });
        CheckNoOverlap(o.File, index, sectors);
        return new TowerFloor(index, height, zone, inner, outer, solid, gaps, gates, enemies, traps);
    }

    // The sectors cut into plain pieces on [0, 360) and swept in order of their starts: a piece that starts
    // before the farthest end reached so far overlaps the piece that reached it. Of the two sectors, the one
    // read later is named as the fault.
    private static void CheckNoOverlap(string file, int floor, List<(ArcSpan Span, string Path)> sectors)
    {
        // Room for two pieces per sector, since one that wraps through 0 is cut in two.
        var pieces = new List<(float Start, float End, int Sector)>(sectors.Count * 2);
        for (int i = 0; i < sectors.Count; i++)
        {
            var span = sectors[i].Span;
            // Arc keeps the start in [0, 360) and the end at most one turn on, so a single cut is
            // enough. A sector 350..380 becomes 350..360 and 0..20; one that ends at exactly 360
            // stays whole.
            if (span.End <= 360f)
            {
                pieces.Add((span.Start, span.End, i));
            }
            else
            {
                pieces.Add((span.Start, 360f, i));
                pieces.Add((0f, span.End - 360f, i));
            }
        }
        // Equal starts are ordered by sector, because List.Sort does not keep the order of equal
        // items and the reported pair could otherwise vary.
        pieces.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Sector.CompareTo(b.Sector));
        // Below every possible start, so the first piece cannot count as an overlap and the -1 is
        // never used as an index.
        float reached = float.NegativeInfinity;
        int reachedBy = -1;
        foreach (var (start, end, sector) in pieces)
        {
            // Sectors may touch: 0..90 and 90..180 pass, while 0..100 and 90..180 fail because 90
            // is below 100. The sector test keeps the two pieces of one wrapped sector from being
            // reported against each other.
            if (start < reached && sector != reachedBy)
            {
                // The sweep goes by angle, not by reading order, so the two are sorted again here.
                // If gate sector 3 at 10..50 meets gap sector 1 at 40..80, the gap comes second in
                // the sweep but the gate is still the one named.
                var a = sectors[Math.Min(sector, reachedBy)];
                var b = sectors[Math.Max(sector, reachedBy)];
                throw new ContentException(file, b.Path, $"floor {floor}: {Describe(b.Span)} overlaps {a.Path} ({Describe(a.Span)})");
            }
            if (end > reached)
            {
                reached = end;
                reachedBy = sector;
            }
        }
    }

    /// <summary>
    /// Reads one arc and also records it, with its path, in the floor's shared list. An arc read
    /// any other way would escape both the sector limit and the overlap check.
    /// </summary>
    private static ArcSpan Arc(ContentObject o, List<(ArcSpan, string)> sectors, int floor)
    {
        // Tested before the add, so the list can reach the limit exactly and the next arc is the
        // one refused.
        if (sectors.Count >= ContentLimits.MaxSectorsPerFloor)
        {
            throw new ContentException(o.File, o.Path, $"floor {floor}: more than {ContentLimits.MaxSectorsPerFloor} sectors (solid arcs, gaps and gates together); at most {ContentLimits.MaxSectorsPerFloor}");
        }
        float start = o.RequiredFloat("start");
        float end = o.RequiredFloat("end");
        if (start < 0f || start >= 360f)
        {
            throw o.Error("start", $"floor {floor}: must lie in [0, 360), not {F(start)}");
        }
        // The end is kept as written, not normalized. An arc through 0 is written 350 to 380; 350
        // to 20 is refused because the end does not lie after the start. A full turn, such as 90
        // to 450, is allowed.
        if (end <= start || end > start + 360f)
        {
            throw o.Error("end", $"floor {floor}: must lie after start ({F(start)}) and at most one turn on; past 360 wraps through 0, not {F(end)}");
        }
        var span = new ArcSpan(start, end);
        sectors.Add((span, o.Path));
        return span;
    }

    /// <summary>
    /// A gate takes up a sector like a solid arc or gap does, so its span goes through Arc and
    /// counts toward the same limit.
    /// </summary>
    private static GateData ReadGate(ContentObject o, int i, int floor, List<(ArcSpan, string)> sectors)
    {
        string id = o.String("id", null) ?? $"gate {i}";
        var span = Arc(o, sectors, floor);
        var operation = o.RequiredEnum<MultiType>("operation");
        int operand = o.Int("operand", 2);
        // The operand is 2 when the file leaves it out, so only a written 0 gets here. Zero is
        // refused for division alone.
        if (operation == MultiType.division && operand == 0)
        {
            throw o.Error("operand", $"floor {floor}, {id}: a division gate with operand 0 would divide by zero");
        }
        bool locked = o.Bool("locked", false);
        return new GateData(id, span, operation, operand, locked);
    }

    private static EnemyCrowdData ReadEnemies(ContentObject o, int i, int floor, float inner, float outer)
    {
        string id = o.String("id", null) ?? $"enemies {i}";
        float angle = ArcSpan.Normalize(o.RequiredFloat("angle"));
        float radius = Radius(o, floor, id, inner, outer);
        int count = o.RequiredInt("count");
        // A count of 0 is allowed, and such a crowd needs no rings.
        if (count < 0)
        {
            throw o.Error("count", $"floor {floor}, {id}: must not be negative");
        }
        if (count > ContentLimits.MaxEnemiesPerCrowd)
        {
            throw o.Error("count", $"floor {floor}, {id}: at most {ContentLimits.MaxEnemiesPerCrowd} enemies in a crowd, not {count}");
        }
        // The crowd's rings spread round its anchor, which may stand at the ring's edge: half the ring's width keeps them on it.
        float spread = (outer - inner) * 0.5f;
        var rings = o.List("rings", (r, k) =>
        {
            ContentLimits.CheckEntry(o, "rings", k, ContentLimits.MaxRingsPerCrowd);
            // Only Step must be given. The other defaults describe a full circle of radius 0 with
            // no offset.
            var ring = new LineConfig
            {
                Radius = r.Float("Radius", 0f),
                Step = r.RequiredFloat("Step"),
                Offset = r.Float("Offset", 0f),
                Angle = r.Float("Angle", 360f),
            };
            // Zero and negative steps get their own message; the next check handles steps that are
            // positive but too fine, or wider than a full turn.
            if (ring.Step <= 0f)
            {
                throw r.Error("Step", $"floor {floor}, {id}: the angle between slots must be above 0");
            }
            if (ring.Step < ContentLimits.MinRingStep || ring.Step > 360f)
            {
                throw r.Error("Step", $"floor {floor}, {id}: the angle between slots must lie in {F(ContentLimits.MinRingStep)} to 360 degrees, not {F(ring.Step)}");
            }
            if (ring.Angle < 0f || ring.Angle > 360f)
            {
                throw r.Error("Angle", $"floor {floor}, {id}: the ring covers 0 to 360 degrees, not {F(ring.Angle)}");
            }
            if (ring.Radius < 0f || ring.Radius > spread)
            {
                throw r.Error("Radius", $"floor {floor}, {id}: must lie in 0 to {F(spread)} (half the floor ring's width), not {F(ring.Radius)}");
            }
            return ring;
        });
        // Runs after the rings are read, because it needs both numbers: 5 enemies with no ring
        // fail, while 0 enemies with no ring pass.
        if (count > 0 && rings.Count == 0)
        {
            throw o.Error("rings", $"floor {floor}, {id}: {count} enemies need at least one ring to stand on");
        }
        bool needLocked = o.Bool("needLocked", true);
        return new EnemyCrowdData(id, angle, radius, count, rings, needLocked);
    }

    private static TrapData ReadTrap(ContentObject o, int i, int floor, float inner, float outer)
    {
        string id = o.String("id", null) ?? $"trap {i}";
        float angle = ArcSpan.Normalize(o.RequiredFloat("angle"));
        float radius = Radius(o, floor, id, inner, outer);
        var kind = o.RequiredEnum<TrapKind>("kind");
        bool oneShot = o.Bool("oneShot", false);
        return new TrapData(id, angle, radius, kind, oneShot);
    }

    /// <summary>
    /// Shared by enemy crowds and traps. Without a radius in the file the middle of the ring is
    /// used: 4 for a ring from 2 to 6. Both edges are allowed.
    /// </summary>
    private static float Radius(ContentObject o, int floor, string id, float inner, float outer)
    {
        float radius = o.Float("radius", (inner + outer) * 0.5f);
        if (radius < inner || radius > outer)
        {
            throw o.Error("radius", $"floor {floor}, {id}: must lie on the ring ({F(inner)} to {F(outer)}), not at {F(radius)}");
        }
        return radius;
    }

    private static void CheckOrder(ContentObject root, List<TowerFloor> floors)
    {
        // The floors are finished objects by now and no longer carry their place in the file, so
        // the error paths are put together by hand, as in floors[2].height.
        string floorsPath = root.PathOf("floors");
        for (int i = 1; i < floors.Count; i++)
        {
            // Equal heights fail here as well, so the gap worked out below is above zero. Heights
            // 10 and 4 give a gap of 6.
            if (floors[i].Height >= floors[i - 1].Height)
            {
                throw new ContentException(root.File, $"{floorsPath}[{i}].height",
                    $"floor {i} at height {F(floors[i].Height)} is not below floor {i - 1} at {F(floors[i - 1].Height)}: floors go from top to bottom");
            }
            float gap = floors[i - 1].Height - floors[i].Height;
            if (gap < ContentLimits.MinFloorGap || gap > ContentLimits.MaxFloorGap)
            {
                throw new ContentException(root.File, $"{floorsPath}[{i}].height",
                    $"floor {i} at height {F(floors[i].Height)} lies {F(gap)} below floor {i - 1}: floors lie {F(ContentLimits.MinFloorGap)} to {F(ContentLimits.MaxFloorGap)} apart");
            }
        }
        // Looks for zone 0 or 1 on any floor, not just the top one. Zones 2, 3 fail here; zones 2,
        // 1 get through but fail the next loop. With both checks passed, the top floor is in zone
        // 0 or 1.
        bool hasFirstZone = false;
        foreach (var floor in floors)
        {
            hasFirstZone |= floor.ZoneNumber is 0 or 1;
        }
        if (!hasFirstZone)
        {
            throw new ContentException(root.File, floorsPath, "no floor is zone 0 or 1: the first zone must be numbered 0 or 1");
        }
        // The camera only steps down into a zone numbered higher than the last one entered.
        for (int i = 1; i < floors.Count; i++)
        {
            // Equal numbers pass, so several floors can share a zone, and numbers may be skipped:
            // 0, 0, 3 is accepted.
            if (floors[i].ZoneNumber < floors[i - 1].ZoneNumber)
            {
                throw new ContentException(root.File, $"{floorsPath}[{i}].zone",
                    $"floor {i} is zone {floors[i].ZoneNumber}, below floor {i - 1}'s zone {floors[i - 1].ZoneNumber}: zone numbers must not fall from top to bottom");
            }
        }
    }

    // The crowd waits on solid floor at the start until the player turns a way down under it, with no trap
    // or enemy crowd in that room: it could not step away before losing to them.
    private static void CheckStartClear(ContentObject startObject, string floorsPath, TowerFloor top, StartPoint start)
    {
        // Ways down and hazards are tested against separate spans round the same angle, each with
        // its own clearance, so changing one rule leaves the other alone.
        var needed = FloorWays.Around(start.Angle, TowerRules.StartClearance);
        foreach (var way in FloorWays.Of(top, $"{floorsPath}[0]"))
        {
            if (way.Span.Overlaps(needed))
            {
                // A way under the start is reported at the start's angle, whereas a hazard too
                // near is reported at the hazard's own path.
                throw startObject.Error("angle",
                    $"floor 0: the crowd at the start ({F(start.Angle)}) needs solid floor {Range(needed)}; it lies over {way.Name} ({way.Path}, {Range(way.Span)})");
            }
        }
        var free = FloorWays.Around(start.Angle, TowerRules.HazardStartClearance);
        foreach (var hazard in FloorHazards.Of(top, $"{floorsPath}[0]"))
        {
            if (hazard.Span.Overlaps(free))
            {
                throw new ContentException(startObject.File, hazard.Path,
                    $"floor 0: the crowd at the start ({F(start.Angle)}) needs floor free of traps and enemy crowds {Range(free)}; {hazard.Name} covers {Range(hazard.Span)}");
            }
        }
    }

    // A drop's leader lands under the middle of the way it took (anywhere under a gap) and the crowd gathers
    // on it, then walks back to the front: the floor below must be solid all round that, and free of traps
    // and enemy crowds. The finish below the last floor is solid everywhere.
    private static void CheckLandingsClear(string file, string floorsPath, List<TowerFloor> floors)
    {
        // Stops one short of the last floor, which has only the finish below it. A level with a
        // single floor has nothing to check here.
        for (int k = 0; k + 1 < floors.Count; k++)
        {
            // Worked out once per pair of floors, outside the loop over the ways, since the floor
            // below is the same for each of them.
            var below = FloorWays.Of(floors[k + 1], $"{floorsPath}[{k + 1}]");
            var hazardsBelow = FloorHazards.Of(floors[k + 1], $"{floorsPath}[{k + 1}]");
            foreach (var way in FloorWays.Of(floors[k], $"{floorsPath}[{k}]"))
            {
                // The clearances are computed from half the way's width. A way from 80 to 100 has
                // its middle at 90 and passes on 10.
                float half = way.Span.Length * 0.5f;
                var needed = FloorWays.Around(way.Span.Middle, TowerRules.LandingClearance(half));
                // A way with an id is described by its middle angle, one without by its whole
                // range.
                string landing = way.Id != null
                    ? $"the landing under {way.Name} of floor {k} at {F(way.Span.Middle)}"
                    : $"the landing under {way.Name} {Range(way.Span)} of floor {k}";
                foreach (var under in below)
                {
                    if (under.Span.Overlaps(needed))
                    {
                        // The fault is placed on the lower floor's way, while the message also
                        // names the way above that leads to it.
                        throw new ContentException(file, under.Path,
                            $"floor {k + 1}: {landing} needs solid floor {Range(needed)}; it lies over {under.Here} ({Range(under.Span)})");
                    }
                }
                var free = FloorWays.Around(way.Span.Middle, TowerRules.HazardLandingClearance(half));
                foreach (var hazard in hazardsBelow)
                {
                    if (hazard.Span.Overlaps(free))
                    {
                        throw new ContentException(file, hazard.Path,
                            $"floor {k + 1}: {landing} needs floor free of traps and enemy crowds {Range(free)}; {hazard.Name} covers {Range(hazard.Span)}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// The end is brought back into one turn for reading, so 350..380 prints as from 350 to 20. A
    /// full turn would then show the same angle twice, hence the separate wording.
    /// </summary>
    private static string Range(ArcSpan span) => span.Length >= 360f
        ? "all round"
        : $"from {F(span.Start)} to {F(ArcSpan.Normalize(span.End))}";

    /// <summary>
    /// Unlike Range, this prints the end unwrapped, as 350..380, so the numbers match those written
    /// in the level file.
    /// </summary>
    private static string Describe(ArcSpan span) => $"{F(span.Start)}..{F(span.End)} degrees";

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine: 1.5, not 1,5.
    /// </summary>
    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);
}
