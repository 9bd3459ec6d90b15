namespace CrowdCascade.Game.Audio;

/// <summary>The names the game plays by; the sound library holds an entry for each.</summary>
public static class SoundNames
{
    public const string None = "-";
    public const string Click = "Click";
    public const string StepPopup = "StepPopup";
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string BackgroundMusic = "BackgroundMusic";

    // A gate passed: rising for x and +, falling for / and -.
    public const string GateUp = "GateUp";
    public const string GateDown = "GateDown";

    // One per landing humanoid; the library varies the pitch and caps the voices.
    public const string Land = "Land";
    public const string HumanDie = "HumanDie";
    public const string EnemyDie = "EnemyDie";
    public const string TrapHit = "TrapHit";
    public const string BossHit = "BossHit";

    // The boss's blow at the crowd.
    public const string BossStrike = "BossStrike";
    public const string BossDie = "BossDie";
    public const string ChestFill = "ChestFill";
    public const string ChestOpen = "ChestOpen";
    public const string GunShot = "GunShot";
}
