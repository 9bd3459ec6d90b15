using System.Collections;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI.Hud;
using CrowdCascade.Platform.Routines;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// Ends a won run: counts the coins won up (and the HUD's total with them), pays them once, and moves on to
/// the next level, by button or after a moment.
/// </summary>
public sealed class WinPopup : Popup
{
    public float exitTime = 2f;
    public RewardInGame? Reward;
    private Routine? exitRoutine;

    // The coins won, counted up from 0; and the sum it is made of ("24 x 2 x 3").
    public TextLabel? CoinsCountGet;
    public TextLabel? HitValue;

    // Real seconds the count-up takes; it ends well before the popup moves on.
    public float countUpTime = 1.1f;

    private bool paid;
    private double startCoins;
    private float counted;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }

    public void Initialize(RewardInGame reward)
    {
        Coins.PlaysCount = Coins.PlaysCount + 1;
        Reward = reward;
        reward.Settle();
        int perHumanoid = reward.PerHumanoid;
        int lucky = reward.Multiplier;
        // The win has usually paid already: the count-up starts from the coins before it.
        startCoins = reward.Paid ? reward.CoinsBeforePay : Coins.CoinsCount;
        counted = 0f;
        CoinsCountGet?.SetNumber(0);
        if (HitValue != null)
        {
            HitValue.Text = $"{reward.HumanCount} crowd x {perHumanoid} x {lucky} lucky";
        }
        exitRoutine = StartRoutine(ExitAfterDelay());
    }

    protected override void OnFrame()
    {
        if (Reward == null || paid || counted >= 1f)
        {
            return;
        }
        counted = Math.Min(1f, counted + Engine.Time.UnscaledDeltaTime / Math.Max(countUpTime, 0.01f));
        // Fast at first, settling on the sum.
        float eased = 1f - (1f - counted) * (1f - counted);
        double shown = Math.Floor(Reward.Payout * eased);
        CoinsCountGet?.SetNumber((int)Math.Min(shown, int.MaxValue));
        Widgets.Instance?.ShowTotalCoins(startCoins + shown);
    }

    public void NextLevel()
    {
        // A second press while the popup animates out must not skip a level.
        if (IsClosing)
        {
            return;
        }
        StopExit();
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Pay();
        Close();
        GameLogic.Instance!.NextLevel();
    }

    public void RestartLevel()
    {
        if (IsClosing)
        {
            return;
        }
        StopExit();
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Pay();
        GameLogic.Instance!.Restart();
        Close();
    }

    // Once per popup, whichever button or the timer moves it on.
    private void Pay()
    {
        if (paid)
        {
            return;
        }
        paid = true;
        Reward?.PayOnce();
        Widgets.Instance?.UpdateCoinsCount();
    }

    private void StopExit()
    {
        if (exitRoutine != null)
        {
            StopRoutine(exitRoutine);
            exitRoutine = null;
        }
    }

    private IEnumerator ExitAfterDelay()
    {
        yield return Wait.RealSeconds(exitTime);
        exitRoutine = null;
        NextLevel();
    }
}
