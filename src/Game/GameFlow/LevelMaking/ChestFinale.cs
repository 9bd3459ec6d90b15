namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// The chest finale's figures: the crowd fills the chest, its grade gives a gun, and the gun shoots the boss
/// while the player holds the screen and the boss walks to its end point. The boss's hit points follow from
/// what the best route's gun lands during the walk.
/// </summary>
public static class ChestFinale
{
    // GameConfigurations.json, chest_data: the MaxCount of every grade but the last.
    private static readonly long[] Bounds = { 40, 200 };

    // GunTemplates.cs, the gun of each grade: name, damage, seconds between shots, flight seconds.
    private static readonly (string Name, int Damage, double Interval, double Fly)[] Guns =
    {
        ("GunBlaster", 1, 0.25, 0.45), ("GunCatapult", 4, 0.5, 0.7), ("GunAnnihilator", 12, 0.6, 0.55),
    };

    // The best route's gun, held from a person's reaction on, lands this many times the boss's hit points.
    private const double Lead = 1.3;
    private const double Reaction = 0.35;
    private const double CarelessHold = 1.0;
    private const int Fps = 60;

    public static int Grade(long count)
    {
        for (int grade = 0; grade < Bounds.Length; grade++)
        {
            if (count < Bounds[grade])
            {
                return grade;
            }
        }
        return Bounds.Length;
    }

    public static string GunName(int grade) => Guns[grade].Name;

    /// <summary>Damage the gun lands before the boss arrives, held from the reaction on (for holdFor seconds, or to the end).</summary>
    public static long Damage(int grade, double walk, double? holdFor = null)
    {
        var (_, damage, interval, fly) = Guns[grade];
        // The walk starts 0.05 s after the gun may shoot; a shot counts if it lands a frame before the arrival.
        double arrival = 0.05 + walk - 1.0 / Fps;
        int wait = (int)Math.Ceiling(interval * Fps - 1e-6) + 1;
        int frame = (int)Math.Ceiling(Reaction * Fps) + 1;
        double? last = holdFor == null ? null : frame + holdFor.Value * Fps;
        long landed = 0;
        while ((double)frame / Fps + fly <= arrival && (last == null || frame <= last.Value))
        {
            landed++;
            frame += wait;
        }
        return landed * damage;
    }

    /// <summary>The boss's hit points for the best route's count; null when a careless player's one-second hold would stop it.</summary>
    public static int? HitPoints(long best, long? careless, double walk)
    {
        int hp = (int)Math.Floor(Damage(Grade(best), walk) / Lead);
        if (careless != null && Damage(Grade(careless.Value), walk, CarelessHold) >= hp)
        {
            return null;
        }
        return hp;
    }
}
