using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// Once per install, the first time the crowd meets an enemy crowd, a trap or a chest's gun, one line says what
/// it does for a few seconds; play goes on under it. Each hint is stored as shown the moment it appears.
/// The gun's hint names the hold of the device last used, as the gun's own prompt under it does.
/// </summary>
public sealed class OneTimeHints : Behaviour
{
    public const string EnemyKey = "HINT_ENEMY";
    public const string TrapKey = "HINT_TRAP";
    public const string GunKey = "HINT_GUN";
    public const string EnemyText = "Red crowds fight yours: one for one";
    public const string TrapText = "Traps take every humanoid they touch";
    public const string GunText = "Hold the screen: the gun shoots the boss";
    public const string GunKeyboardText = "Hold Space: the gun shoots the boss";
    public const string GunPadText = "Hold A: the gun shoots the boss";
    public const float ShowSeconds = 3f;

    public TextLabel? line;
    public SceneObject? pill;

    private int zoneSeen = -1;
    private bool gunSeen;
    private double hideAt = -1d;

    // The words of the hint on screen for each device, and the device they were last shown for.
    private string pointerWords = "";
    private string keyboardWords = "";
    private string padWords = "";
    private InputDevice? wordsFor;

    // After every frame's work, so a prompt shown later in this frame already has the screen to itself.
    protected override void OnAfterFrame()
    {
        // The gun's hold prompt says what the gun's hint says, in bigger words: a line still up gives way to it.
        if (hideAt >= 0d && GameScreen.Instance?.TapTapShowing == true)
        {
            hideAt = -1d;
            pill?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (hideAt >= 0d && Engine.Time.Time >= hideAt)
        {
            hideAt = -1d;
            pill?.SetActive(false);
        }
        else if (hideAt >= 0d)
        {
            ShowWords();
        }
        var game = GameLogic.Instance;
        if (game == null || !game.isStarted || game.WaitingForStart || LevelLogic.Instance?.CurrLevel == null)
        {
            zoneSeen = -1;
            gunSeen = false;
            return;
        }
        int zone = GlobalParameters.zoneNumber;
        if (zone != zoneSeen)
        {
            zoneSeen = zone;
            var tower = LevelLogic.Instance.Info.LevelPrefab;
            if (tower != null)
            {
                // By index: a foreach over the read-only list would box its enumerator at every floor.
                var floors = tower.Floors;
                for (int i = 0; i < floors.Count; i++)
                {
                    var floor = floors[i];
                    if (floor.ZoneNumber != zone)
                    {
                        continue;
                    }
                    if (floor.EnemyCrowds.Count > 0)
                    {
                        Offer(EnemyKey, EnemyText);
                    }
                    if (floor.Traps.Count > 0)
                    {
                        Offer(TrapKey, TrapText);
                    }
                }
            }
        }
        if (!gunSeen && GlobalParameters.IsFinishStarted && LevelLogic.Instance.enemyZone?.GunName != null)
        {
            gunSeen = true;
            Offer(GunKey, GunText, GunKeyboardText, GunPadText);
        }
    }

    // Shows the hint unless it has been shown on this install; a hint on screen gives way to a new one.
    private void Offer(string key, string text, string? keyboard = null, string? pad = null)
    {
        if (Engine.Settings.GetInt(key, 0) != 0)
        {
            return;
        }
        Engine.Settings.SetInt(key, 1);
        pointerWords = text;
        keyboardWords = keyboard ?? text;
        padWords = pad ?? text;
        wordsFor = null;
        ShowWords();
        pill?.SetActive(true);
        hideAt = Engine.Time.Time + ShowSeconds;
    }

    private void ShowWords()
    {
        var device = Engine.Input.LastDevice;
        if (line == null || device == wordsFor)
        {
            return;
        }
        wordsFor = device;
        line.Text = DeviceCaption.Pick(device, pointerWords, keyboardWords, padWords);
    }
}
