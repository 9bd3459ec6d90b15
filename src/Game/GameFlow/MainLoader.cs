using System.Collections;
using System.Globalization;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// The loading scene's loader: asks for consent to the terms at the first launch, then loads the
/// game scene behind a progress bar.
/// </summary>
public sealed class MainLoader : Behaviour
{
    public static MainLoader? Instance;

    public Image? fillBar;
    public Slider? FillBarSlider;
    public List<TextLabel> percents = new();

    protected override void OnCreated()
    {
        Instance = this;
        ShowProgress(0f);
    }

    protected override void OnFirstFrame()
    {
        if (Engine.Settings.GetInt(StoredKeys.LicenseAccept, 0) != 0)
        {
            StartLoading();
            return;
        }
        // The flag is only read here, never written, so this loader asks again at each start until
        // the stored value is nonzero.
        GameScreen.Instance!.OpenPopup<Popup>("LicensePopup", null, StartLoading, true, false, false);
    }

    public void StartLoading() => StartRoutine(Loading());

    public void SetParameters() => Engine.Log.Info("First launch");

    private IEnumerator Loading()
    {
        // The scene loads a chunk a frame: held to the frame rate, the bar would keep the player waiting
        // for frames after the work is done. The game scene's controller sets its own rate when it starts.
        Engine.TargetFrameRate = 0;
        var load = Engine.Scenes.LoadSceneAsync(1);
        load.AllowSceneActivation = true;
        while (!load.IsDone)
        {
            ShowProgress(load.Progress);
            yield return null;
        }
    }

    private void ShowProgress(float progress)
    {
        if (FillBarSlider != null)
        {
            FillBarSlider.Value = progress;
        }
        // Halves round up: 0.125 gives 12.5 and shows "13%", where the default rounding to even
        // would give "12%".
        string text = MathF.Round(progress * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";
        foreach (var label in percents)
        {
            label.Text = text;
        }
    }
}
