/*
 * Builds a whole TowerLevel from one line of text, so that a test can state its tower inline.
 * Parse cuts the text into floors and each floor into words, handling traps and enemy crowds
 * itself and passing every other word to Way. Way returns the arc the word takes up and, unless it
 * is a gap, the gate on it. Those arcs are gathered per floor, and Solid turns them round into the
 * arcs between them. Nothing is kept between calls, and a malformed word throws instead of being
 * skipped.
 */
using System.Globalization;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.DevTools;

/// <summary>
/// Small towers written in one line: floors from the top, split by '|', each a list of ways "x2@60"
/// (operation, operand, middle angle), "gap@100", with "w40" for a width other than 30 and "!locked";
/// every other angle of a floor is solid. On the solid floor: "e6@150", a locking enemy crowd of six on one
/// ring of twelve points, and "trap@150". Floors stand 6 apart; the finish is below the last.
/// </summary>
internal static class TowerSketch
{
    public const float FloorSpacing = 6f;

    /// <summary>
    /// The start angle places both the start point and the boss.
    /// </summary>
    public static TowerLevel Parse(string floors, float start = 180f)
    {
        var parsed = floors.Split('|');
        var list = new List<TowerFloor>();
        for (int i = 0; i < parsed.Length; i++)
        {
            var gates = new List<GateData>();
            var gaps = new List<ArcSpan>();
            var taken = new List<ArcSpan>();
            var enemies = new List<EnemyCrowdData>();
            var traps = new List<TrapData>();
            foreach (var text in parsed[i].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int at = text.IndexOf('@');
                // Traps and enemies are taken out before Way, which would throw on their first
                // letter as an unknown operation. Neither is added to the taken arcs, so the floor
                // beneath them stays solid.
                if (text.StartsWith("trap@", StringComparison.Ordinal))
                {
                    float angle = float.Parse(text[(at + 1)..], CultureInfo.InvariantCulture);
                    traps.Add(new TrapData($"trap {traps.Count}", angle, 3f, TrapKind.Blade, false));
                    continue;
                }
                if (text[0] == 'e')
                {
                    float angle = float.Parse(text[(at + 1)..], CultureInfo.InvariantCulture);
                    int count = int.Parse(text[1..at], CultureInfo.InvariantCulture);
                    var ring = new LineConfig { Radius = 0.6f, Step = 30f, Angle = 360f };
                    enemies.Add(new EnemyCrowdData($"guards {enemies.Count}", angle, 3f, count, new[] { ring }, true));
                    continue;
                }
                // Only gates advance the index: in "x2@60 gap@100 +5@200" on the top floor the
                // gates are named f0g0 and f0g1.
                var (span, gate) = Way(text, i, gates.Count);
                taken.Add(span);
                if (gate != null)
                {
                    gates.Add(gate);
                }
                else
                {
                    gaps.Add(span);
                }
            }
            // Three floors stand at 18, 12 and 6, so the last is still one spacing above zero.
            float height = FloorSpacing * (parsed.Length - i);
            list.Add(new TowerFloor(i, height, i + 1, 1.5f, 4.5f, Solid(taken), gaps, gates, enemies, traps));
        }
        return new TowerLevel("sketch.json", "Sketch", list, new StartPoint(start, 3f), new FinishData(0f, new BossPlacement(start, 0f)));
    }

    private static (ArcSpan Span, GateData? Gate) Way(string text, int floor, int index)
    {
        // The suffix has to go first, because the width is read from everything after the 'w'.
        bool locked = text.EndsWith("!locked", StringComparison.Ordinal);
        string body = locked ? text[..^"!locked".Length] : text;
        float width = 30f;
        // The search starts at the '@', so only a 'w' behind the angle counts, as in "x2@60w40". A
        // word without '@' throws here.
        int w = body.IndexOf('w', body.IndexOf('@'));
        if (w > 0)
        {
            width = float.Parse(body[(w + 1)..], CultureInfo.InvariantCulture);
            body = body[..w];
        }
        int at = body.IndexOf('@');
        float middle = float.Parse(body[(at + 1)..], CultureInfo.InvariantCulture);
        // Only the start is normalized; the end is start plus width and may pass 360. "x2@10"
        // covers 355 to 385, which keeps End above Start for Solid.
        var span = new ArcSpan(ArcSpan.Normalize(middle - width * 0.5f), ArcSpan.Normalize(middle - width * 0.5f) + width);
        string op = body[..at];
        if (op == "gap")
        {
            return (span, null);
        }
        var kind = op[0] switch
        {
            'x' => MultiType.xFactor,
            '+' => MultiType.PlusSumm,
            '/' => MultiType.division,
            '-' => MultiType.MinusSumm,
            _ => throw new ArgumentException(op),
        };
        int operand = int.Parse(op[1..], CultureInfo.InvariantCulture);
        return (span, new GateData($"f{floor}g{index}", span, kind, operand, locked));
    }

    // The arcs between the ways, so that nothing is left open.
    private static List<ArcSpan> Solid(List<ArcSpan> ways)
    {
        var solid = new List<ArcSpan>();
        // Without this case the loop below would run zero times and leave the floor with no solid
        // arc.
        if (ways.Count == 0)
        {
            solid.Add(new ArcSpan(0f, 360f));
            return solid;
        }
        var sorted = ways.OrderBy(s => s.Start).ToList();
        for (int i = 0; i < sorted.Count; i++)
        {
            float end = sorted[i].End;
            // The last way is followed by the first one a full turn later, which closes the ring.
            // Ways at 45 to 75 and 85 to 115 give solid arcs 75 to 85 and 115 to 405.
            float next = i + 1 < sorted.Count ? sorted[i + 1].Start : sorted[0].Start + 360f;
            // Ways that touch or overlap have no floor between them, so no empty or negative arc
            // is added.
            if (next > end)
            {
                solid.Add(new ArcSpan(ArcSpan.Normalize(end), ArcSpan.Normalize(end) + (next - end)));
            }
        }
        return solid;
    }
}
