using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Hud;

/// <summary>
/// The bar under the level number: one zone per floor, filled as the crowd lands on each lower floor.
/// It lays its lines again only when a new level is built.
/// </summary>
public sealed class LevelProgress : Behaviour
{
    public FillingBarZones? zones;
    public Image? fill;

    private BaseLevel? shownLevel;
    private int floors = 1;
    private int firstZone;

    protected override void OnAfterFrame()
    {
        var level = LevelLogic.Instance?.CurrLevel;
        if (level == null || fill == null)
        {
            return;
        }
        if (!ReferenceEquals(level, shownLevel))
        {
            shownLevel = level;
            floors = Math.Max(1, level.zones.Count);
            firstZone = int.MaxValue;
            for (int i = 0; i < level.zones.Count; i++)
            {
                firstZone = Math.Min(firstZone, level.zones[i].ZoneNumber);
            }
            firstZone = level.zones.Count > 0 ? firstZone : 0;
            zones?.SetLines(floors - 1);
        }
        fill.FillAmount = GlobalParameters.zoneNumber < 0 ? 0f : Fraction(GlobalParameters.zoneNumber - firstZone, floors);
    }

    /// <summary>How full the bar is with the <paramref name="zoneEntered"/>th floor from the top entered (0 the top one, -1 none).</summary>
    public static float Fraction(int zoneEntered, int floors) =>
        floors <= 0 ? 0f : Math.Clamp((zoneEntered + 1) / (float)floors, 0f, 1f);
}
