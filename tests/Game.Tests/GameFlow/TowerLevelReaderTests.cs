/*
 * Feeds level JSON to TowerLevelReader.Read and checks what it returns and how it refuses. The
 * inline cases have two bases: Valid, changed at a chosen spot by Broken, and Room, which puts two
 * floor bodies into a level to ask where the crowd starts and lands. Each refusal table pairs a
 * text with a JSON path and a message fragment, and its theory expects a ContentException carrying
 * both. Other tests hold the edges that must still read, so a changed margin moves a refusal and
 * its passing neighbour together. The last theory loads the sample levels through
 * GameContentLoader instead.
 */
using System.Text.Json.Nodes;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class TowerLevelReaderTests
{
    /// <summary>
    /// Parse gets this name along with the text, and the tests expect it back in level.SourceFile
    /// and in the exception's File and Message.
    /// </summary>
    private const string File = "Levels/test.json";

    // Two floors in two zones; each case below breaks one thing.
    private const string Valid = """
        {
          "name": "test",
          "floors": [
            {
              "height": 12, "zone": 1, "innerRadius": 1.5, "outerRadius": 4.5,
              "solid": [ { "start": 0, "end": 300 } ],
              "gates": [ { "id": "double", "start": 300, "end": 340, "operation": "xFactor", "operand": 2 } ],
              "gaps": [ { "start": 340, "end": 360 } ]
            },
            {
              "height": 6, "zone": 2, "innerRadius": 1.5, "outerRadius": 4.5,
              "solid": [ { "start": 240, "end": 560 } ],
              "gates": [ { "id": "locked", "start": 200, "end": 240, "operation": "division", "operand": 3, "locked": true } ],
              "enemies": [ { "id": "guards", "angle": 150, "count": 4, "rings": [ { "Radius": 0.5, "Step": 90 } ] } ],
              "traps": [ { "id": "blade", "angle": 100, "kind": "Blade" } ]
            }
          ],
          "start": { "angle": 90, "radius": 3 },
          "finish": { "height": 0, "boss": { "angle": 90, "radius": 1 } }
        }
        """;

    /// <summary>
    /// Parsing and reading both run inside this call, so a ContentException a theory expects may
    /// come from either step; the path and message tell the cases apart.
    /// </summary>
    private static TowerLevel Read(string text) => TowerLevelReader.Read(ContentObject.Parse(File, text));

    /// <summary>
    /// Valid is parsed afresh on each call, so one case's change can't reach another. The changes
    /// find nodes by name and index, and the ! operators check nothing at run time: renaming a
    /// parent field such as "gates" in Valid makes the table throw while it is being built, before
    /// the reader sees any text.
    /// </summary>
    private static string Broken(Action<JsonNode> change)
    {
        var root = JsonNode.Parse(Valid)!;
        change(root);
        return root.ToJsonString();
    }

    [Fact]
    public void A_valid_level_reads_every_part()
    {
        var level = Read(Valid);

        Assert.Equal(File, level.SourceFile);
        Assert.Equal(2, level.Floors.Count);
        // TopFloor has to be the first entry of "floors", the one at height 12: floors are listed
        // from the top down.
        var top = level.TopFloor;
        Assert.Equal((12f, 1, 1.5f, 4.5f), (top.Height, top.ZoneNumber, top.InnerRadius, top.OuterRadius));
        Assert.Equal(new ArcSpan(0f, 300f), top.Solid[0]);
        Assert.Equal(new ArcSpan(340f, 360f), top.Gaps[0]);
        // "locked" is absent from this gate and has to read as false. The comparison relies on
        // GateData being equal by value.
        Assert.Equal(new GateData("double", new ArcSpan(300f, 340f), MultiType.xFactor, 2, false), top.Gates[0]);

        // This floor's solid arc, 240 to 560, runs through 0 and on to 200, so the gate from 200
        // to 240 closes the turn exactly.
        var second = level.Floors[1];
        Assert.Equal((MultiType.division, 3, true), (second.Gates[0].Operation, second.Gates[0].Operand, second.Gates[0].Locked));
        var enemies = second.EnemyCrowds[0];
        // The JSON gives this crowd neither a radius nor a lock flag. The expected 3 matches the
        // middle of the ring, (1.5 + 4.5) / 2, and NeedLocked has to come back true.
        Assert.Equal((150f, 3f, 4, true), (enemies.Angle, enemies.Radius, enemies.Count, enemies.NeedLocked));
        // Only Radius and Step are written for the ring; a missing Offset reads as 0 and a missing
        // Angle as 360.
        Assert.Equal((0.5f, 90f, 0f, 360f), (enemies.Rings[0].Radius, enemies.Rings[0].Step, enemies.Rings[0].Offset, enemies.Rings[0].Angle));
        // The blade leaves out its radius too and gets the same 3; the closing false is likewise a
        // value the JSON doesn't give.
        Assert.Equal(new TrapData("blade", 100f, 3f, TrapKind.Blade, false), second.Traps[0]);

        Assert.Equal(new StartPoint(90f, 3f), level.Start);
        Assert.Equal(new FinishData(0f, new BossPlacement(90f, 1f)), level.Finish);
    }

    /// <summary>
    /// The zone entries are built to break one rule each: zones 2 and 3 still rise, so only the
    /// missing 0 or 1 is wrong, while 2 and 1 include a 1, so only the order is. Some entries sit
    /// right on a limit: height 12 under height 12 and a gap from 340 to 340 are refused, so floors
    /// must go strictly down and an arc must have some width. The wrapped arc 240 to 560 covers up
    /// to 200, so a gate starting at 190 overlaps it by 10 degrees.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        // kind, broken file, JSON path named, text the message must carry (the floor or gate)
        {
            "division by zero",
            Broken(r => r["floors"]![1]!["gates"]![0]!["operand"] = 0),
            "$.floors[1].gates[0].operand", "floor 1, locked: a division gate with operand 0"
        },
        {
            "operation outside the five",
            Broken(r => r["floors"]![0]!["gates"]![0]!["operation"] = "multiply"),
            "$.floors[0].gates[0].operation", "xFactor, PlusSumm, division, MinusSumm, empty"
        },
        {
            "overlapping solid arcs",
            Broken(r => r["floors"]![0]!["solid"]!.AsArray().Add(JsonNode.Parse("""{ "start": 100, "end": 120 }"""))),
            "$.floors[0].solid[1]", "floor 0: 100..120 degrees overlaps $.floors[0].solid[0]"
        },
        {
            "gate over a wrapped solid arc",
            Broken(r => r["floors"]![1]!["gates"]![0]!["start"] = 190),
            "$.floors[1].gates[0]", "floor 1: 190..240 degrees overlaps $.floors[1].solid[0]"
        },
        {
            "gap over a gate",
            Broken(r => r["floors"]![0]!["gaps"]![0]!["start"] = 330),
            "$.floors[0].gates[0]", "overlaps $.floors[0].gaps[0]"
        },
        {
            "no zone 0 or 1",
            Broken(r => { r["floors"]![0]!["zone"] = 2; r["floors"]![1]!["zone"] = 3; }),
            "$.floors", "no floor is zone 0 or 1"
        },
        {
            "floors out of order",
            Broken(r => r["floors"]![1]!["height"] = 12),
            "$.floors[1].height", "floor 1 at height 12 is not below floor 0"
        },
        {
            "zone numbers falling",
            Broken(r => { r["floors"]![0]!["zone"] = 2; r["floors"]![1]!["zone"] = 1; }),
            "$.floors[1].zone", "floor 1 is zone 1, below floor 0's zone 2"
        },
        {
            "start off the top ring",
            Broken(r => r["start"]!["radius"] = 6),
            "$.start.radius", "top floor's ring"
        },
        {
            "finish above the last floor",
            Broken(r => r["finish"]!["height"] = 8),
            "$.finish.height", "below the last floor (floor 1"
        },
        {
            "arc end before its start",
            Broken(r => r["floors"]![0]!["gaps"]![0]!["end"] = 340),
            "$.floors[0].gaps[0].end", "floor 0: must lie after start"
        },
        {
            "arc start outside the turn",
            Broken(r => r["floors"]![0]!["solid"]![0]!["start"] = -10),
            "$.floors[0].solid[0].start", "[0, 360)"
        },
        {
            "ring step of zero",
            Broken(r => r["floors"]![1]!["enemies"]![0]!["rings"]![0]!["Step"] = 0),
            "$.floors[1].enemies[0].rings[0].Step", "floor 1, guards"
        },
        {
            "enemy crowd without rings",
            Broken(r => r["floors"]![1]!["enemies"]![0]!.AsObject().Remove("rings")),
            "$.floors[1].enemies[0].rings", "need at least one ring"
        },
        {
            "unknown trap kind",
            Broken(r => r["floors"]![1]!["traps"]![0]!["kind"] = "Laser"),
            "$.floors[1].traps[0].kind", "Blade, Spikes, Crusher"
        },
        {
            "trap off the ring",
            Broken(r => r["floors"]![1]!["traps"]![0]!["radius"] = 0.5),
            "$.floors[1].traps[0].radius", "floor 1, blade"
        },
        {
            "outer radius inside the inner",
            Broken(r => r["floors"]![0]!["outerRadius"] = 1),
            "$.floors[0].outerRadius", "floor 0: must be larger"
        },
        {
            "misspelled field",
            Broken(r => r["floors"]![0]!["gates"]![0]!["lockd"] = true),
            "$.floors[0].gates[0].lockd", "unknown field"
        },
        {
            "missing finish",
            Broken(r => r.AsObject().Remove("finish")),
            "$.finish", "required field is missing"
        },
        {
            "height as text",
            Broken(r => r["floors"]![0]!["height"] = "high"),
            "$.floors[0].height", "expected a number, found the string \"high\""
        },
    };

    /// <summary>
    /// The path has to match exactly but the message only has to contain the fragment, so other
    /// wording is free to change. kind plays no part in the check; it labels the entry in the
    /// failure text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_broken_level_is_refused_naming_the_file_and_the_floor_or_gate(string kind, string text, string field, string named)
    {
        // Assert.Throws accepts exactly ContentException, so another exception type escaping from
        // the reader fails the case, even a derived one.
        var e = Assert.Throws<ContentException>(() => Read(text));

        Assert.Equal(File, e.File);
        Assert.Equal(field, e.Field);
        Assert.True(e.Message.Contains(named, StringComparison.Ordinal), $"{kind}: {e.Message}");
        Assert.StartsWith(File + ": ", e.Message);
    }

    // Two floors for the room a waiting crowd needs. Floor 0's gate "x 2" (100 to 130, middle 115) needs
    // floor 1 solid from 115 - 41 to 115 + 41, i.e. 74 to 156; the start at 250 needs 234 to 266 solid.
    private static string Room(string top, string below, float start = 250f) => $$"""
        {
          "floors": [
            { "height": 12, "zone": 1, "innerRadius": 1.5, "outerRadius": 4.5, {{top}} },
            { "height": 6, "zone": 2, "innerRadius": 1.5, "outerRadius": 4.5, {{below}} }
          ],
          "start": { "angle": {{start}}, "radius": 3 },
          "finish": { "height": 0 }
        }
        """;

    /// <summary>
    /// The solid arc runs from 130 through 0 to 100 (460 - 360), so with the gate from 100 to 130
    /// the turn is fully covered and no open stretch gets in the way. The gate has no operand, and
    /// tests that expect a successful read use this floor, so an xFactor gate must be readable
    /// without one.
    /// </summary>
    private const string TopWithGate = """
        "solid": [ { "start": 130, "end": 460 } ],
        "gates": [ { "id": "x 2", "start": 100, "end": 130, "operation": "xFactor" } ]
        """;

    /// <summary>
    /// The solid arc goes from the gate's end round to its start one turn later, so the two fill
    /// the circle: 150 and 180 give a solid arc from 180 to 510. Keep end below 360, because it
    /// becomes an arc's start, which is refused outside [0, 360).
    /// </summary>
    private static string BelowWithGate(float start, float end) => $$"""
        "solid": [ { "start": {{end}}, "end": {{start + 360f}} } ],
        "gates": [ { "id": "- 5", "start": {{start}}, "end": {{end}}, "operation": "MinusSumm", "operand": 5 } ]
        """;

    /// <summary>
    /// One arc covers the full turn, so a landing on this floor always finds solid ground and a
    /// refusal must come from the start or from a hazard.
    /// </summary>
    private const string BelowSolid = """ "solid": [ { "start": 0, "end": 360 } ] """;

    /// <summary>
    /// Several conflicts are only a few degrees deep, which pins the margins. A start at 140 needs
    /// 124 to 156 and meets the last 6 degrees of the gate ending at 130. The landing room of 74 to
    /// 156 meets a gate from 150, a gap up to 76 and an open stretch up to 80. Under a gap or an
    /// open stretch the room reaches 26 degrees past each edge: 20 to 40 needs 354 to 66.
    /// </summary>
    public static TheoryData<string, string, string, string> CrowdRoomRefusals => new()
    {
        // kind, file, JSON path named, text the message must carry (floor, angle, what lies under)
        {
            "start over a gate",
            Room(TopWithGate, BelowSolid, start: 140),
            "$.start.angle", "floor 0: the crowd at the start (140) needs solid floor from 124 to 156; it lies over \"x 2\" ($.floors[0].gates[0], from 100 to 130)"
        },
        {
            "start over an open stretch",
            Room("""
                "solid": [ { "start": 130, "end": 300 }, { "start": 320, "end": 460 } ],
                "gates": [ { "id": "x 2", "start": 100, "end": 130, "operation": "xFactor" } ]
                """, BelowSolid, start: 330),
            "$.start.angle", "the crowd at the start (330) needs solid floor from 314 to 346; it lies over the stretch no sector covers ($.floors[0], from 300 to 320)"
        },
        {
            "landing over a gate",
            Room(TopWithGate, BelowWithGate(150, 180)),
            "$.floors[1].gates[0]", "floor 1: the landing under \"x 2\" of floor 0 at 115 needs solid floor from 74 to 156; it lies over this gate, \"- 5\" (from 150 to 180)"
        },
        {
            "landing over a gap",
            Room(TopWithGate, """ "solid": [ { "start": 76, "end": 400 } ], "gaps": [ { "start": 40, "end": 76 } ] """),
            "$.floors[1].gaps[0]", "floor 1: the landing under \"x 2\" of floor 0 at 115 needs solid floor from 74 to 156; it lies over this gap (from 40 to 76)"
        },
        {
            "landing over an open stretch",
            Room(TopWithGate, """ "solid": [ { "start": 80, "end": 420 } ] """),
            "$.floors[1]", "it lies over a stretch no sector covers (from 60 to 80)"
        },
        {
            "landing through 0",
            Room("""
                "solid": [ { "start": 10, "end": 340 } ],
                "gates": [ { "id": "+ 5", "start": 340, "end": 370, "operation": "PlusSumm", "operand": 5 } ]
                """, BelowWithGate(20, 50)),
            "$.floors[1].gates[0]", "the landing under \"+ 5\" of floor 0 at 355 needs solid floor from 314 to 36"
        },
        {
            "landing under a gap",
            Room(""" "solid": [ { "start": 40, "end": 380 } ], "gaps": [ { "start": 20, "end": 40 } ] """, BelowWithGate(50, 80)),
            "$.floors[1].gates[0]", "floor 1: the landing under the gap from 20 to 40 of floor 0 needs solid floor from 354 to 66"
        },
        {
            "landing under an open stretch",
            Room(""" "solid": [ { "start": 40, "end": 380 } ] """, BelowWithGate(50, 80)),
            "$.floors[1].gates[0]", "the landing under the stretch no sector covers from 20 to 40 of floor 0"
        },
    };

    /// <summary>
    /// For a start the path is always $.start.angle; for a landing it is the lower floor's gate or
    /// gap, or the floor itself when an open stretch has no JSON element to name. The opening above
    /// appears only in the message. Angles there are wrapped: a landing at 355 ends at 355 + 41 =
    /// 396, written as 36.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrowdRoomRefusals))]
    public void A_start_or_landing_over_a_way_down_is_refused_naming_the_floor_and_the_angle(string kind, string text, string field, string named)
    {
        var e = Assert.Throws<ContentException>(() => Read(text));

        Assert.Equal(field, e.Field);
        Assert.True(e.Message.Contains(named, StringComparison.Ordinal), $"{kind}: {e.Message}");
        // Tighter than the check on broken levels: the path has to follow the file name directly
        // at the head of the message.
        Assert.StartsWith($"{File}: {field}: ", e.Message);
    }

    /// <summary>
    /// No radius is given, so the trap stands at the default 3, the radius its reach of 9.6 degrees
    /// is worked out for.
    /// </summary>
    private static string Trap(float angle, string kind = "Crusher") => $$""" "traps": [ { "id": "t", "angle": {{angle}}, "kind": "{{kind}}" } ] """;

    /// <summary>
    /// The cases depend on the ring's Radius of 0.5. Guards at 268 reach back to 255.1, inside the
    /// start's limit of 260, and guards at 70 reach on to 82.9, past the landing's lower limit of
    /// 80. A larger or smaller ring would shift both.
    /// </summary>
    private static string Guards(float angle, int count) =>
        $$""" "enemies": [ { "id": "g", "angle": {{angle}}, "count": {{count}}, "rings": [ { "Radius": 0.5, "Step": 30 } ] } ] """;

    // A trap's plate reaches 9.6 degrees either side at radius 3, the guards on a ring of 0.5 reach 12.9.
    // The start at 250 keeps 240 to 260 free of them, the landing under "x 2" (middle 115) 80 to 150.
    public static TheoryData<string, string, string, string> HazardRoomRefusals => new()
    {
        {
            "a crusher on the start",
            Room(TopWithGate + "," + Trap(250f), BelowSolid),
            "$.floors[0].traps[0]", "floor 0: the crowd at the start (250) needs floor free of traps and enemy crowds from 240 to 260; the Crusher \"t\" covers"
        },
        {
            "500 guards beside the start",
            Room(TopWithGate + "," + Guards(268f, 500), BelowSolid),
            "$.floors[0].enemies[0]", "the enemy crowd \"g\" (500) covers"
        },
        {
            "a blade where the crowd lands",
            Room(TopWithGate, BelowSolid + "," + Trap(140f, "Blade")),
            "$.floors[1].traps[0]", "floor 1: the landing under \"x 2\" of floor 0 at 115 needs floor free of traps and enemy crowds from 80 to 150; the Blade \"t\" covers"
        },
        {
            "guards where the crowd lands",
            Room(TopWithGate, BelowSolid + "," + Guards(70f, 4)),
            "$.floors[1].enemies[0]", "the enemy crowd \"g\" (4) covers"
        },
    };

    /// <summary>
    /// The ground is solid under the start and the landing in each entry, so the hazard alone
    /// causes the refusal, and the path names the hazard rather than the start or the gate above.
    /// The blade at 140 covers 130.4 to 149.6, wholly within the landing's 80 to 150.
    /// </summary>
    [Theory]
    [MemberData(nameof(HazardRoomRefusals))]
    public void A_trap_or_enemy_crowd_where_the_crowd_starts_or_lands_is_refused(string kind, string text, string field, string named)
    {
        var e = Assert.Throws<ContentException>(() => Read(text));

        Assert.Equal(field, e.Field);
        Assert.True(e.Message.Contains(named, StringComparison.Ordinal), $"{kind}: {e.Message}");
        Assert.StartsWith($"{File}: {field}: ", e.Message);
    }

    /// <summary>
    /// The passing side of the hazard table, with about half a degree to spare: the trap at 270
    /// begins at 260.4, past 260, and the guards at 163.5 begin at 150.6, past 150. The crowd of 0
    /// stands in the middle of the landing and has no rings, which is refused for a crowd of 4.
    /// </summary>
    [Fact]
    public void Hazards_just_outside_the_start_and_the_landing_read()
    {
        // Empty crowds hold nobody and stand anywhere.
        var level = Read(Room(TopWithGate + "," + Trap(270f), BelowSolid + """
            , "enemies": [
                { "id": "g", "angle": 163.5, "count": 4, "rings": [ { "Radius": 0.5, "Step": 30 } ] },
                { "id": "none", "angle": 115, "count": 0 }
            ]
            """));

        Assert.Equal(270f, level.Floors[0].Traps[0].Angle);
        // The empty crowd is kept in the list, not dropped on reading.
        Assert.Equal(2, level.Floors[1].EnemyCrowds.Count);
    }

    /// <summary>
    /// Arcs that only share an edge do not count as overlapping. With the refusals this fixes the
    /// limit from both sides: a lower gate starting at 150 is refused, one starting at 156 reads.
    /// </summary>
    [Fact]
    public void A_start_and_landings_with_exactly_the_room_needed_read()
    {
        // The gate below starts where the landing's room ends (156), the start's room ends where "x 2" starts
        // (146 - 16 = 130), and the last floor's gate has the solid finish under it.
        var level = Read(Room(TopWithGate, BelowWithGate(156, 186), start: 146));

        Assert.Equal(new ArcSpan(156f, 186f), level.Floors[1].Gates[0].Span);
        Assert.Equal(146f, level.Start.Angle);
    }

    /// <summary>
    /// The counterpart of the "division by zero" entry: an operand of 0 is fine for the other four
    /// operations, a negative divisor is fine too, and the number has to come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("xFactor", 0)]
    [InlineData("PlusSumm", 0)]
    [InlineData("MinusSumm", 0)]
    [InlineData("empty", 0)]
    [InlineData("division", -2)]
    public void Only_a_division_by_zero_is_refused(string operation, int operand)
    {
        var text = Broken(r =>
        {
            r["floors"]![0]!["gates"]![0]!["operation"] = operation;
            r["floors"]![0]!["gates"]![0]!["operand"] = operand;
        });

        Assert.Equal(operand, Read(text).TopFloor.Gates[0].Operand);
    }

    /// <summary>
    /// These levels come through the loader and the shipped catalog rather than inline text, so a
    /// sample edited into breaking a reader rule fails here at LoadTower.
    /// </summary>
    [Theory]
    [InlineData("Levels/level01.json")]
    [InlineData("Levels/level02.json")]
    [InlineData("Levels/level03.json")]
    public void Each_sample_level_loads_and_steps_the_camera_through_two_or_more_zones(string file)
    {
        var loader = new GameContentLoader(DirectoryContentSource.NextToGame(), ContentLoaderTests.ShippedCatalog());

        var level = loader.LoadTower(file);

        var zones = level.Floors.Select(f => f.ZoneNumber).Distinct().ToList();
        // This also protects the last check: Enumerable.Range(1, Count - 1) throws for a level
        // without floors and is empty for a single floor.
        Assert.True(zones.Count >= 2, $"{file} has zones {string.Join(", ", zones)}");
        Assert.Contains(level.Floors, f => f.Gates.Count > 0);
        // The camera steps where the zone number rises from one floor to the next.
        Assert.Contains(Enumerable.Range(1, level.Floors.Count - 1), i => level.Floors[i].ZoneNumber > level.Floors[i - 1].ZoneNumber);
    }
}
