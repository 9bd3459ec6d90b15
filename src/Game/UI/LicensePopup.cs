using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// Asks for consent to the terms at the first launch. "Read terms" opens their address in the browser;
/// where no browser can be started, the popup shows the address and the terms' own text, which come
/// with the game.
/// </summary>
public sealed class LicensePopup : Popup
{
    public const string TermsFileName = "terms.txt";

    public string URL = "";

    // The page shown in place of the browser: the address, the text, and a button back.
    public SceneObject? termsPage;
    public TextLabel? termsAddress;
    public TextLabel? termsText;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }

    public void OpenURL()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        if (!Engine.OpenUrl(URL))
        {
            ShowTerms();
        }
    }

    public void CloseTerms()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        termsPage?.SetActive(false);
    }

    public bool TermsShown => termsPage != null && termsPage.ActiveSelf;

    public void Accept()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Engine.Settings.SetInt(StoredKeys.LicenseAccept, 1);
        Close();
    }

    public void Exit() => Engine.Quit();

    private void ShowTerms()
    {
        if (termsPage == null)
        {
            return;
        }
        if (termsAddress != null)
        {
            termsAddress.Text = "No browser could be started.\nThe terms are at " + URL;
        }
        if (termsText != null)
        {
            termsText.Text = ReadTerms(Engine, URL);
        }
        termsPage.SetActive(true);
    }

    /// <summary>The terms' text from the file next to the game; without it, a line that points to the address.</summary>
    public static string ReadTerms(Engine engine, string url)
    {
        var path = Path.Combine(AppContext.BaseDirectory, TermsFileName);
        try
        {
            return File.ReadAllText(path).TrimEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"The terms' text {path} could not be read: {e.Message}");
            return "Their text did not come with this copy of the game:\nplease read them at " + url + ".";
        }
    }
}
