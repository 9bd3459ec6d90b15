using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Hud;

/// <summary>
/// One line, once per install, the first time the crowd reaches a floor with an enemy crowd, a floor with a
/// trap, and a chest's gun: what it does. The line shows for a few seconds over the play and takes no taps,
/// so nothing stops; each is stored as shown the moment it appears.
/// </summary>
public sealed class FirstMeetHints : Behaviour
{
    public const string EnemyText = "Enemies: each one takes one of your crowd with it";
    public const string TrapText = "Traps: whoever touches one is gone - steer around";
    public const string GunText = "Your chest's gun: hold the screen to shoot the boss";

    public SceneObject? pill;
    public TextLabel? text;
    public float showSeconds = 3.5f;

    private object? level;
    private int enemyZone = int.MaxValue;
    private int trapZone = int.MaxValue;
    private bool enemySeen, trapSeen, gunSeen;
    private float left;
    private readonly List<MassEnemyZone> crowds = new();
    private readonly List<TrapHandler> traps = new();

    /// <summary>The line on screen now, or null.</summary>
    public string? Showing => left > 0f ? text?.Text : null;

    protected override void OnFrame()
    {
        if (left > 0f)
        {
            left -= Engine.Time.UnscaledDeltaTime;
            if (left <= 0f)
            {
                pill?.SetActive(false);
            }
        }
        var logic = LevelLogic.Instance;
        var current = logic?.CurrLevel;
        if (logic == null || current == null || current.IsDestroyed)
        {
            return;
        }
        if (!ReferenceEquals(current, level))
        {
            level = current;
            Scan(current);
        }
        if (GameLogic.Instance is not { isStarted: true })
        {
            return;
        }
        int zone = GlobalParameters.zoneNumber;
        if (!enemySeen && zone >= enemyZone)
        {
            enemySeen = Show(StoredKeys.HintEnemy, EnemyText);
        }
        else if (!trapSeen && zone >= trapZone)
        {
            trapSeen = Show(StoredKeys.HintTrap, TrapText);
        }
        else if (!gunSeen && GlobalParameters.IsFinishStarted && logic.Info.LevelType == LevelType.openCase)
        {
            gunSeen = Show(StoredKeys.HintGun, GunText);
        }
    }

    // At the level's build, before its run: the first zone with an enemy crowd and the first with a trap.
    private void Scan(BaseLevel current)
    {
        var settings = Engine.Settings;
        enemySeen = settings.GetInt(StoredKeys.HintEnemy, 0) != 0;
        trapSeen = settings.GetInt(StoredKeys.HintTrap, 0) != 0;
        gunSeen = settings.GetInt(StoredKeys.HintGun, 0) != 0;
        enemyZone = int.MaxValue;
        trapZone = int.MaxValue;
        foreach (var z in current.zones)
        {
            crowds.Clear();
            z.SceneObject.GetBehavioursInChildren(crowds, includeInactive: false);
            foreach (var c in crowds)
            {
                if (c.CurrentEnemyGroup != null && c.EnemyCount > 0)
                {
                    enemyZone = Math.Min(enemyZone, z.ZoneNumber);
                }
            }
            traps.Clear();
            z.SceneObject.GetBehavioursInChildren(traps, includeInactive: false);
            if (traps.Count > 0)
            {
                trapZone = Math.Min(trapZone, z.ZoneNumber);
            }
        }
        crowds.Clear();
        traps.Clear();
    }

    // Shows the line and stores it as seen; true in any case, so it is asked once per level at most.
    private bool Show(string key, string line)
    {
        Engine.Settings.SetInt(key, 1);
        if (text != null)
        {
            text.Text = line;
        }
        pill?.SetActive(true);
        left = showSeconds;
        return true;
    }
}
