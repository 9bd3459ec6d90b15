/*
 * Turns a finished MadeLevel into two JSON texts, Tower for the floors, gates and hazards and Info
 * for the level's settings, and gives the file name that goes with each. Info names its tower
 * through TowerName, so the tower text has to be stored under that same name for the pair to
 * match. The text is put together by hand in a StringBuilder because spacing, key order and number
 * style are part of the result. Nothing is kept between calls: the helpers either return a
 * formatted value or append to the builder they are handed.
 */
using System.Globalization;
using System.Text;

namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// Writes a made level as the content files the script writes, character for character: the tower file and the
/// level info. The game reads made levels through the same reader as the shipped ones, so every rule the reader
/// holds a file to holds a made level too.
/// </summary>
public static class LevelFiles
{
    private const int FloorGap = 6;
    /// <summary>
    /// Ready-made JSON, inserted unquoted and identical for every enemy crowd; only the count
    /// beside it varies.
    /// </summary>
    private const string EnemyRings =
        "[{\"Radius\": 0.3, \"Step\": 60, \"Offset\": 0, \"Angle\": 360}, {\"Radius\": 0.62, \"Step\": 30, \"Offset\": 15, \"Angle\": 360}]";

    public static string TowerName(int index) => "Levels/level" + Number(index) + ".json";

    public static string InfoName(int index) => "LevelInfos/level" + Number(index) + ".json";

    /// <summary>
    /// Needs a plan whose gates all have their operation set, since Op is read without a null
    /// check.
    /// </summary>
    public static string Tower(MadeLevel level)
    {
        var plan = level.Plan;
        int n = plan.Floors.Count;
        var s = new StringBuilder(4096);
        s.Append("{\n").Append("  \"name\": ").Append(Quote(plan.Outline.Name)).Append(",\n").Append("  \"floors\": [\n");
        for (int k = 0; k < n; k++)
        {
            var gates = plan.Floors[k];
            s.Append("    {\n");
            // Floors are listed from the top down and the finish lies at height 0: with 10 floors
            // the first is at 60 and the last at 6. Zones count from 1, while k counts from 0.
            s.Append("      \"height\": ").Append(I(FloorGap * (n - k))).Append(", \"zone\": ").Append(I(k + 1))
                .Append(", \"innerRadius\": 1.5, \"outerRadius\": 4.5,\n");
            s.Append("      \"solid\": [ ");
            // Each solid arc fills the gap from one gate's end to the next gate's start, the last
            // gate wrapping round to the first. This relies on the gates being listed in order of
            // rising angle; otherwise an arc would run across a gate.
            for (int i = 0; i < gates.Count; i++)
            {
                var g = gates[i];
                var next = gates[(i + 1) % gates.Count];
                int start = Ring.Norm(g.Start + 2 * g.Half);
                int end = next.Start;
                // An arc's end must lie above its start, so an arc over the zero angle runs past
                // 360: a gate ending at 330 followed by one starting at 20 gives 330 to 380. With
                // a single gate the arc runs round to that gate's own start.
                while (end <= start)
                {
                    end += 360;
                }
                s.Append(i > 0 ? ", " : "").Append("{ \"start\": ").Append(I(start)).Append(", \"end\": ").Append(I(end)).Append(" }");
            }
            s.Append(" ],\n");
            HazardLines(s, level.Hazards[k]);
            s.Append("      \"gates\": [\n");
            for (int i = 0; i < gates.Count; i++)
            {
                var g = gates[i];
                s.Append("        { \"id\": ").Append(Quote(g.Label)).Append(", \"start\": ").Append(I(g.Start))
                    .Append(", \"end\": ").Append(I(g.Start + 2 * g.Half)).Append(", \"operation\": \"").Append(g.Op!.Operation)
                    .Append("\", \"operand\": ").Append(I(g.Op.Operand));
                // The key is the zero-based floor and the gate's label, just as HazardPlacer
                // stores it, not the zone number written above.
                if (level.Locked.Contains((k, g.Label)))
                {
                    s.Append(", \"locked\": true");
                }
                s.Append(" }").Append(i + 1 < gates.Count ? "," : "").Append('\n');
            }
            s.Append("      ]\n");
            s.Append("    }").Append(k + 1 < n ? "," : "").Append('\n');
        }
        s.Append("  ],\n");
        s.Append("  \"start\": { \"angle\": ").Append(I(LevelPlan.StartAngle)).Append(", \"radius\": 3.2 },\n");
        s.Append("  \"finish\": { \"height\": 0, \"boss\": { \"angle\": ").Append(I(LevelPlan.StartAngle)).Append(", \"radius\": 0 } }\n");
        s.Append("}\n");
        return s.ToString();
    }

    public static string Info(MadeLevel level)
    {
        // Integer steps: index 25 gives 25 % 20 = 5, so the fog starts at 25 + 5 / 3 = 26 and ends
        // at 65.
        int index = level.Index;
        // Past the shipped list the fog distances repeat the list's own steps.
        int fogIndex = index < LevelMaker.Shipped.Count ? index : index % LevelMaker.Shipped.Count;
        string palette = LevelPalettesCycle.For(index);
        bool chest = level.ChestWalk != null;
        var s = new StringBuilder(512);
        s.Append("{\n");
        Field(s, "LevelType", Quote(level.Kind));
        Field(s, "LevelPrefab", Quote(TowerName(index)));
        Field(s, "PlayerType", Quote(level.Kind == "slime" ? "Slime" : "Humanoid"));
        Field(s, "finishBattle", Quote(chest ? "ChestFinish" : "BossFinish"));
        Field(s, "StartedHumanCount", I(level.Plan.Outline.Crowd));
        // Taken from the level and not from Plan.HitPoints, because a chest finale works out its
        // own figure from the gun's damage.
        Field(s, "HPBoss", I(level.BossHitPoints));
        Field(s, "skybox", Quote(palette));
        Field(s, "fogColor", Quote(LevelPalettesCycle.Fog(index)));
        Field(s, "fogStartDistance", I(25 + fogIndex / 3));
        // Field ends its line with a comma, which JSON forbids after the last entry, so each
        // branch writes its closing field by hand.
        if (chest)
        {
            Field(s, "FogEndDistance", I(60 + fogIndex));
            s.Append("  \"bossMoveTime\": ").Append(PythonFloat(level.ChestWalk!.Value)).Append('\n');
        }
        else
        {
            s.Append("  \"FogEndDistance\": ").Append(I(60 + fogIndex)).Append('\n');
        }
        s.Append("}\n");
        return s.ToString();
    }

    /// <summary>
    /// Enemies and traps go in separate passes because each kind has its own array. An array is
    /// opened by its first item and closed only if it was opened, so a floor without hazards gets
    /// neither key. Ids number from 1 within each floor and kind, such as "guards 1" or "blade 1".
    /// </summary>
    private static void HazardLines(StringBuilder s, List<Hazard> hazards)
    {
        int enemies = 0, traps = 0;
        foreach (var h in hazards)
        {
            if (h.IsEnemy)
            {
                s.Append(enemies == 0 ? "      \"enemies\": [ " : ", ");
                s.Append("{ \"id\": \"guards ").Append(I(enemies + 1)).Append("\", \"angle\": ").Append(I(h.Angle))
                    .Append(", \"radius\": 3, \"count\": ").Append(I(h.EnemyCount)).Append(", \"needLocked\": true, \"rings\": ")
                    .Append(EnemyRings).Append(" }");
                enemies++;
            }
        }
        if (enemies > 0)
        {
            s.Append(" ],\n");
        }
        foreach (var h in hazards)
        {
            if (!h.IsEnemy)
            {
                s.Append(traps == 0 ? "      \"traps\": [ " : ", ");
                s.Append("{ \"id\": \"").Append(h.Trap!.ToLowerInvariant()).Append(' ').Append(I(traps + 1)).Append("\", \"angle\": ")
                    .Append(I(h.Angle)).Append(", \"radius\": 3, \"kind\": \"").Append(h.Trap).Append("\" }");
                traps++;
            }
        }
        if (traps > 0)
        {
            s.Append(" ],\n");
        }
    }

    private static void Field(StringBuilder s, string name, string value) =>
        s.Append("  \"").Append(name).Append("\": ").Append(value).Append(",\n");

    /// <summary>
    /// Pads to at least two digits: index 0 gives "01" and index 99 gives "100".
    /// </summary>
    private static string Number(int index) => (index + 1).ToString("00", CultureInfo.InvariantCulture);

    private static string I(long v) => v.ToString(CultureInfo.InvariantCulture);

    // Python's repr of a float the walk takes: "8.0", "7.5".
    private static string PythonFloat(double v)
    {
        string text = v.ToString("R", CultureInfo.InvariantCulture);
        // A whole number such as 8 prints without a point and gets ".0" added; text with a point
        // or an exponent already reads as a float.
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    // The names and labels are plain ASCII; quotes and backslashes are escaped as JSON has them.
    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
