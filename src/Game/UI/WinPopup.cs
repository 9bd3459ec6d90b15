using System.Collections;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI.Hud;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Routines;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// Ends a won run: shows the stars the win earned, counts the coins won up (and the HUD's total with them),
/// pays them once, and moves on to the next level by button, by a tap anywhere else once it is open, or by
/// itself a moment after the count-up has ended.
/// </summary>
public sealed class WinPopup : Popup, IPointerClickHandler
{
    // At least this long open before it moves on by itself (real seconds)...
    public float exitTime = 2f;

    // ...and at least this long after the count-up has ended, so the sum can be read.
    public float holdAfterCount = 1.5f;

    // Taps this soon after it opened are the run's own (a gun held and let go), not a wish to move on.
    public float tapGuardTime = 0.5f;

    public RewardInGame? Reward;
    private Routine? exitRoutine;

    // The coins won, counted up from 0; and the sum it is made of ("24 x 2 x 3").
    public TextLabel? CoinsCountGet;
    public TextLabel? HitValue;

    // One label per star, left to right; the earned ones lit.
    public List<TextLabel> stars = new();
    public static readonly Color StarLit = Color.FromHex("#FFC83D");
    public static readonly Color StarDim = new(1f, 1f, 1f, 0.22f);

    // Real seconds the count-up takes.
    public float countUpTime = 1.1f;

    private bool paid;
    private double startCoins;
    private float counted;
    private double openedAt;

    /// <summary>The stars this win earned (1 to 3).</summary>
    public int Stars { get; private set; } = 3;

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
        openedAt = Engine.Time.RealTime;
        CoinsCountGet?.SetNumber(0);
        if (HitValue != null)
        {
            HitValue.Text = $"{perHumanoid * reward.HumanCount} coins x {lucky} lucky";
        }
        ShowStars(WinStars.ForLead(WinStars.Lead()));
        exitRoutine = StartRoutine(ExitAfterDelay());
    }

    public void ShowStars(int earned)
    {
        Stars = Math.Clamp(earned, 1, 3);
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].Color = i < Stars ? StarLit : StarDim;
        }
    }

    /// <summary>The count-up has reached the sum.</summary>
    public bool CountedUp => counted >= 1f;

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
        if (IsClosing)
        {
            return;
        }
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        GoOn();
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

    // A tap beside the buttons skips the wait.
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Engine.Time.RealTime - openedAt >= tapGuardTime)
        {
            NextLevel();
        }
    }

    // The way on, for a press and for the exit routine alike; only a press clicks.
    private void GoOn()
    {
        // A second press while the popup animates out must not skip a level.
        if (IsClosing)
        {
            return;
        }
        StopExit();
        Pay();
        Close();
        GameLogic.Instance!.NextLevel();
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
        while (counted < 1f)
        {
            yield return null;
        }
        double leaveAt = Math.Max(openedAt + exitTime, Engine.Time.RealTime + holdAfterCount);
        while (Engine.Time.RealTime < leaveAt)
        {
            yield return null;
        }
        exitRoutine = null;
        GoOn();
    }
}
