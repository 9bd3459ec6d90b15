using System.Collections;
using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI.Hud;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Routines;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// Ends a won run: shows the stars the win earned and the coins won, sweeps a needle over the lucky
/// multipliers until a tap (or the wait) stops it, counts the lucky coins up (and the HUD's total with
/// them), and moves on to the next level by button, by a tap anywhere else once the needle has stopped,
/// or by itself a moment after the count-up has ended. The win paid the coins the needle pays at least;
/// its stop pays the rest at once.
/// </summary>
public sealed class WinPopup : Popup, IPointerClickHandler
{
    // At least this long open before it moves on by itself (real seconds)...
    public float exitTime = 2f;

    // ...and at least this long after the count-up has ended, so the sum can be read.
    public float holdAfterCount = 1.5f;

    // Taps this soon after it opened are the run's own (a gun held and let go), not a wish to move on;
    // and taps this soon after the needle stopped are the rest of a quick double tap, not a wish to skip
    // the count-up that stop has just started.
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

    // Real seconds the needle sweeps before it stops by itself.
    public float needleTime = 3f;

    // The row of multipliers (one label per slot, left to right) and the needle over it.
    public List<TextLabel> needleSlots = new();
    public RectTransform? needle;
    // "Tap to stop the needle!": gone once it has stopped, when a tap moves on instead.
    public TextLabel? needleHint;
    public float needleWidth = 840f;
    public static readonly Color SlotLit = Color.FromHex("#FFC83D");
    public static readonly Color SlotDim = Color.White;

    [RunTimeOnly]
    private LuckyNeedle? lucky;
    private double basePayout;

    private bool paid;
    private double startCoins;
    private float counted;
    private double openedAt;
    private double stoppedAt;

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
        var economic = MainHandler.Instance.Config.economic;
        lucky = new LuckyNeedle(economic.minCountOfCoinsPerLevel, economic.maxCountOfCoinsPerLevel);
        reward.Settle(lucky.Lowest);
        // The win has usually paid already: the count-up starts from the coins before it.
        startCoins = reward.Paid ? reward.CoinsBeforePay : Coins.CoinsCount;
        basePayout = reward.Payout;
        counted = 0f;
        openedAt = Engine.Time.RealTime;
        stoppedAt = double.NegativeInfinity;
        for (int i = 0; i < LuckyNeedle.Slots; i++)
        {
            string value = lucky.Value(i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (i < needleSlots.Count)
            {
                needleSlots[i].Text = "x" + value;
            }
            // Made here, not as the needle crosses the slots, so that the sweep makes no garbage.
            sums[i] = $"{reward.CoinsCount} coins x {value} lucky";
        }
        shownSlot = -1;
        needleHint?.SceneObject.SetActive(true);
        ShowNeedle();
        ShowStars(WinStars.ForLead(WinStars.Lead()));
        exitRoutine = StartRoutine(ExitAfterDelay());
    }

    /// <summary>When the popup was set up (real seconds).</summary>
    public double OpenedAt => openedAt;

    /// <summary>The needle is still sweeping: a tap stops it.</summary>
    public bool NeedleSweeping => lucky != null && !lucky.Stopped;

    /// <summary>The multiplier under the needle now.</summary>
    public int NeedleValue => lucky?.Current ?? 0;

    /// <summary>Stops the needle where it is and pays what it shows; once.</summary>
    public void StopNeedle()
    {
        if (lucky == null || lucky.Stopped || Reward == null)
        {
            return;
        }
        Reward.SettleLucky(lucky.Stop());
        stoppedAt = Engine.Time.RealTime;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        needleHint?.SceneObject.SetActive(false);
        ShowNeedle();
    }

    // The needle over its slot, the slot lit, and the sum of what it would pay.
    private void ShowNeedle()
    {
        if (lucky == null || Reward == null)
        {
            return;
        }
        if (needle != null)
        {
            var p = needle.AnchoredPosition;
            needle.AnchoredPosition = new Vector2((lucky.Position - 0.5f) * needleWidth, p.Y);
        }
        int slot = lucky.Slot;
        for (int i = 0; i < needleSlots.Count; i++)
        {
            needleSlots[i].Color = i == slot ? SlotLit : SlotDim;
        }
        if (HitValue != null && lucky.Stopped)
        {
            HitValue.Text = sums[slot];
        }
        if (lucky.Stopped)
        {
            return;
        }
        CoinsCountGet?.SetNumber((int)Math.Min(basePayout, int.MaxValue));
        Widgets.Instance?.ShowTotalCoins(startCoins + basePayout);
        if (HitValue != null && shownSlot != slot)
        {
            shownSlot = slot;
            HitValue.Text = sums[slot];
        }
    }

    [RunTimeOnly]
    private readonly string[] sums = new string[LuckyNeedle.Slots];
    private int shownSlot = -1;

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
        if (Reward == null || paid || counted >= 1f || lucky == null)
        {
            return;
        }
        if (!lucky.Stopped)
        {
            lucky.Step(Engine.Time.UnscaledDeltaTime);
            if (Engine.Time.RealTime - openedAt >= needleTime)
            {
                StopNeedle();
            }
            ShowNeedle();
            return;
        }
        counted = Math.Min(1f, counted + Engine.Time.UnscaledDeltaTime / Math.Max(countUpTime, 0.01f));
        // Fast at first, settling on the sum: from the coins the win paid up to the lucky ones.
        float eased = 1f - (1f - counted) * (1f - counted);
        double shown = Math.Floor(basePayout + (Reward.Payout - basePayout) * eased);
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
        StopNeedle();
        Pay();
        GameLogic.Instance!.Restart();
        Close();
    }

    // A tap beside the buttons stops the needle, and once it has stopped (a moment ago), skips the wait.
    public void OnPointerClick(PointerEventData eventData)
    {
        if (Engine.Time.RealTime - openedAt < tapGuardTime)
        {
            return;
        }
        if (NeedleSweeping)
        {
            StopNeedle();
            return;
        }
        if (Engine.Time.RealTime - stoppedAt < tapGuardTime)
        {
            return;
        }
        NextLevel();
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
        // Moving on while it sweeps takes what it shows.
        StopNeedle();
        Pay();
        Close();
        WinSteps.Run(GameLogic.Instance!);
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
        while (NeedleSweeping || counted < 1f)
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
