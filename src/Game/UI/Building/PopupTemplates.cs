/*
 * Assembles the game's popups in code: BuildAll calls one builder per popup and then gives the
 * results a shared animation controller. The builders here start with Root, which makes the
 * template object and puts the popup's behaviour on it, then add panels, labels and buttons
 * through UiFactory and store the parts that change at run time in the behaviour's fields. Buttons
 * are wired by target and method name, so the behaviour has to exist before the first button.
 * Positions are offsets from the parent's centre with y growing downwards, hence the titles'
 * negative y.
 */
using System.Numerics;
using CrowdCascade.Game.UI.Shop;
using CrowdCascade.Game.UI.Skins;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.UI.Building.UiFactory;

namespace CrowdCascade.Game.UI.Building;

/// <summary>
/// The game's popup templates, each named as the game opens it. Each springs open and shrinks away on
/// its animation controller, so a popup is gone (and runs its close action) 0.3 seconds after its Close.
/// </summary>
public static class PopupTemplates
{
    public const string TermsUrl = "https://crowdcascade.example/terms";

    private static readonly Vector2 PanelSize = new(900f, 1000f);
    /// <summary>
    /// Builders space their stacked buttons by hand, and the tightest stack is the bonus popup's,
    /// with centres at 170 and 330. A height above 160 would make those two overlap.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(560f, 150f);
    private static readonly Color GoodColor = Color.FromHex("#7CE38B");

    /// <summary>
    /// A new popup has to join the list below: a template taken straight from one of this class's
    /// builders has no Animator. One controller serves the whole list, so a change to its clips
    /// changes how each popup moves.
    /// </summary>
    public static List<Popup> BuildAll(Engine engine)
    {
        var motion = PopupMotion.Build();
        var all = new List<Popup>
        {
            StartGame(engine),
            Pause(engine),
            SettingsTemplates.Settings(engine),
            SettingsTemplates.Controls(engine),
            Win(engine),
            Lose(engine),
            License(engine),
            Chest(engine),
            BonusLevel(engine),
            StepComplete(engine),
            SkinsScreen(engine),
            TutorialTemplates.Build(engine),
        };
        foreach (var popup in all)
        {
            // Root puts the popup's behaviour on the template's top object, so the Animator lands
            // there too and its scale curves resize the popup with everything in it.
            popup.SceneObject.AddBehaviour<Animator>().Controller = motion;
        }
        return all;
    }

    /// <summary>
    /// The buttons hang from the root instead of the banner, so their offsets count from the root's
    /// centre. Settings and Skins, 410 wide at x -225 and 225, leave a gap of 40 between them.
    /// </summary>
    public static StartGamePopup StartGame(Engine engine)
    {
        var (root, popup) = Root<StartGamePopup>(engine, "StartGamePopup");
        // A banner, not a wall: a tap anywhere around the buttons reaches the dimming panel and starts.
        // It sits between the HUD's rows and the crowd's floating count.
        var panel = Panel(engine, true, root.Transform, new Vector2(0f, -488f), new Vector2(900f, 285f), PanelColor);
        panel.RaycastTarget = false;
        var title = Label(engine, true, panel.Transform, "Title", "TAP TO START", new Vector2(0f, -45f), new Vector2(860f, 130f), TitleSize);
        var hint = Label(engine, true, panel.Transform, "Hint", "Drag sideways to turn the tower", new Vector2(0f, 70f), new Vector2(860f, 80f), BodySize);
        Words(title, title.Text, "PRESS SPACE", "PRESS A TO PLAY");
        Words(hint, hint.Text, "The arrow keys turn the tower", "Tilt the stick to turn the tower");
        Button(engine, true, root.Transform, "SettingsButton", "Settings", new Vector2(-225f, 760f), new Vector2(410f, 130f), SecondaryButtonColor, popup, nameof(StartGamePopup.OpenSettings));
        Button(engine, true, root.Transform, "SkinsButton", "Skins", new Vector2(225f, 760f), new Vector2(410f, 130f), ButtonColor, popup, nameof(StartGamePopup.OpenSkins));
        ShopTemplates.UpgradeButtons(engine, root.Transform, new Vector2(0f, 560f));
        // Built empty and, further down, switched off: the popup has to write the text through
        // newSkin and activate the object before a player sees it.
        popup.newSkin = Label(engine, true, root.Transform, "NewSkin", "", new Vector2(0f, 410f), new Vector2(960f, 80f), 50f);
        popup.newSkin.Color = HudTemplates.CoinGold;
        popup.newSkin.ShrinkToFit = true;
        popup.newSkin.RaycastTarget = false;
        // It crosses the tower where the gates' labels float: they keep off it rather than tangle with it.
        popup.newSkin.HidesWorldLabels = true;
        popup.newSkin.SceneObject.AddBehaviour<CrowdCascade.Game.UI.Hud.Pulse>();
        popup.newSkin.SceneObject.SetActive(false);
        return popup;
    }

    // A caption that follows the device the player last used.
    private static void Words(TextLabel label, string pointer, string keyboard, string gamepad)
    {
        // The three wordings are copied once, at build time, so a later change to the label's text
        // does not alter the pointer wording held here.
        var words = label.SceneObject.AddBehaviour<DeviceCaption>();
        words.label = label;
        words.pointer = pointer;
        words.keyboard = keyboard;
        words.gamepad = gamepad;
    }

    // A button's caption that names its key or pad button to a player without the pointer.
    private static void KeyWords(Button button, string keyboard, string gamepad)
    {
        // The button must have a label below it: the ! only silences the compiler, and without a
        // label the next line throws. The caption given to Button becomes the pointer wording.
        // This changes words and binds no key, so the key named has to match what the popup
        // listens for.
        var caption = button.SceneObject.GetBehaviourInChildren<TextLabel>(true)!;
        caption.ShrinkToFit = true;
        Words(caption, caption.Text, keyboard, gamepad);
    }

    public static PausePopup Pause(Engine engine)
    {
        var (root, popup) = Root<PausePopup>(engine, "PausePopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, PanelSize, PanelColor);
        Label(engine, true, panel.Transform, "Title", "PAUSED", new Vector2(0f, -350f), new Vector2(860f, 140f), TitleSize);
        HudTemplates.Coin(engine, panel.Transform, new Vector2(-110f, -180f), 80f);
        // Reads 0 until the real count is written through CoinsC.
        popup.CoinsC = Label(engine, true, panel.Transform, "Coins", "0", new Vector2(60f, -180f), new Vector2(300f, 100f), 72f);
        popup.mainButton = Button(engine, true, panel.Transform, "ResumeButton", "Resume", new Vector2(0f, 60f), ButtonSize, ButtonColor, popup, nameof(PausePopup.Resume));
        Button(engine, true, panel.Transform, "HomeButton", "Restart", new Vector2(0f, 260f), ButtonSize, SecondaryButtonColor, popup, nameof(PausePopup.Home));
        return popup;
    }

    public static WinPopup Win(Engine engine)
    {
        var (root, popup) = Root<WinPopup>(engine, "WinPopup");
        // Clear, over the whole screen: a tap beside the buttons reaches the popup and skips its wait.
        root.AddBehaviour<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, new Vector2(900f, 1240f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "LEVEL COMPLETE!", new Vector2(0f, -500f), new Vector2(860f, 140f), TitleSize);
        // The stars stand at x -150, 0 and 150 and are added left to right, so popup.stars[0] is
        // the object named Star1. They start in the lit colour, so one that should look unlit has
        // to be recoloured later.
        for (int i = 0; i < 3; i++)
        {
            var star = Label(engine, true, panel.Transform, "Star" + (i + 1), "\u2605", new Vector2(-150f + 150f * i, -365f), new Vector2(150f, 130f), 120f);
            star.Color = WinPopup.StarLit;
            popup.stars.Add(star);
        }
        HudTemplates.Coin(engine, panel.Transform, new Vector2(-170f, -215f), 110f);
        popup.CoinsCountGet = Label(engine, true, panel.Transform, "CoinsCountGet", "0", new Vector2(70f, -215f), new Vector2(360f, 140f), 120f);
        popup.CoinsCountGet.ShrinkToFit = true;
        popup.HitValue = Label(engine, true, panel.Transform, "HitValue", "", new Vector2(0f, -105f), new Vector2(860f, 80f), 46f);
        LuckyRow(engine, panel.Transform, popup);
        popup.mainButton = Button(engine, true, panel.Transform, "NextButton", "Next", new Vector2(0f, 290f), ButtonSize, ButtonColor, popup, nameof(WinPopup.NextLevel));
        Button(engine, true, panel.Transform, "RestartButton", "Replay", new Vector2(0f, 470f), ButtonSize, SecondaryButtonColor, popup, nameof(WinPopup.RestartLevel));
        return popup;
    }

    // The lucky row: one slot per multiplier, the needle over them, and a line saying what a tap does.
    private static void LuckyRow(Engine engine, Transform parent, WinPopup popup)
    {
        // Shared by the row and the needle, which are both children of the panel, so the needle
        // stays centred on the row's height.
        const float rowY = 40f;
        // The popup was created a moment ago, so needleWidth must have its value from
        // construction; one set later would not move the slots. A width of 700 with 7 slots would
        // give slots of 100.
        float slotWidth = popup.needleWidth / LuckyNeedle.Slots;
        var row = Panel(engine, true, parent, new Vector2(0f, rowY), new Vector2(popup.needleWidth + 16f, 130f), new Color(0f, 0f, 0f, 0.35f), 30f);
        row.SceneObject.Name = "LuckyRow";
        row.RaycastTarget = false;
        for (int i = 0; i < LuckyNeedle.Slots; i++)
        {
            // Centre of slot i, measured from the row's middle. With 7 slots of 100, slot 0 is at
            // -350 + 50 = -300, slot 3 at 0 and slot 6 at 300. Row and needle are both centred on
            // x 0, so the needle's x can be compared with these numbers directly.
            float x = -popup.needleWidth * 0.5f + slotWidth * (i + 0.5f);
            var tint = (i % 2 == 0) ? new Color(1f, 1f, 1f, 0.10f) : new Color(1f, 1f, 1f, 0.20f);
            var cell = Panel(engine, true, row.Transform, new Vector2(x, 0f), new Vector2(slotWidth - 6f, 110f), tint, 18f);
            cell.RaycastTarget = false;
            // Added left to right, so an index into needleSlots is the slot's number.
            popup.needleSlots.Add(Label(engine, true, cell.Transform, "Slot" + i, "x1", Vector2.Zero, new Vector2(slotWidth, 110f), 54f));
        }
        var needle = Panel(engine, true, parent, new Vector2(0f, rowY), new Vector2(14f, 170f), Color.FromHex("#FF4D6D"), 7f);
        needle.SceneObject.Name = "Needle";
        needle.RaycastTarget = false;
        popup.needle = needle.RectTransform;
        popup.needleHint = Label(engine, true, parent, "NeedleHint", "Tap to stop the needle!", new Vector2(0f, 150f), new Vector2(860f, 70f), 44f);
        popup.needleHint.Color = HudTemplates.CoinGold;
    }

    public static LosePopup Lose(Engine engine)
    {
        var (root, popup) = Root<LosePopup>(engine, "LosePopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, new Vector2(900f, 760f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "TRY AGAIN", new Vector2(0f, -240f), new Vector2(860f, 140f), TitleSize);
        // Starts with the CrowdRanOut wording, so a loss for another reason has to write its own
        // text through popup.reason.
        popup.reason = Label(engine, true, panel.Transform, "Body", LosePopup.CrowdRanOut, new Vector2(0f, -60f), new Vector2(860f, 180f), BodySize);
        popup.reason.ShrinkToFit = true;
        popup.mainButton = Button(engine, true, panel.Transform, "RestartButton", "\u21BB Retry", new Vector2(0f, 190f), ButtonSize, ButtonColor, popup, nameof(LosePopup.RestartLevel));
        return popup;
    }

    /// <summary>
    /// TermsPage is called last so that its page lies over the consent panel and its buttons once
    /// it is shown.
    /// </summary>
    public static LicensePopup License(Engine engine)
    {
        var (root, popup) = Root<LicensePopup>(engine, "LicensePopup");
        popup.URL = TermsUrl;
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, new Vector2(940f, 1200f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "WELCOME!", new Vector2(0f, -450f), new Vector2(900f, 140f), TitleSize);
        Label(engine, true, panel.Transform, "Body", "Please accept the terms\nof use to play.", new Vector2(0f, -250f), new Vector2(860f, 200f), BodySize);
        var read = Button(engine, true, panel.Transform, "TermsButton", "Read terms", new Vector2(0f, -20f), ButtonSize, SecondaryButtonColor, popup, nameof(LicensePopup.OpenURL));
        KeyWords(read, "Read terms (R)", "Read terms (Y)");
        popup.mainButton = Button(engine, true, panel.Transform, "AcceptButton", "Accept", new Vector2(0f, 190f), ButtonSize, ButtonColor, popup, nameof(LicensePopup.Accept));
        // The controls page lists Space for the main button, so this caption is right only while
        // Accept stays mainButton.
        KeyWords(popup.mainButton, "Accept (Space)", "Accept (A)");
        Button(engine, true, panel.Transform, "ExitButton", "Exit", new Vector2(0f, 400f), ButtonSize, SecondaryButtonColor, popup, nameof(LicensePopup.Exit));
        TermsPage(engine, root.Transform, popup);
        return popup;
    }

    // Over the consent panel, for a machine where no browser opens: the address and the terms' own text.
    private static void TermsPage(Engine engine, Transform parent, LicensePopup popup)
    {
        // Larger than the consent panel both ways (980 by 1640 against 940 by 1200), so it covers
        // that panel completely. It is a child of the root, so moving the consent panel does not
        // move it.
        var page = Panel(engine, true, parent, Vector2.Zero, new Vector2(980f, 1640f), PanelColor);
        page.SceneObject.Name = "TermsPage";
        Label(engine, true, page.Transform, "Title", "TERMS OF USE", new Vector2(0f, -720f), new Vector2(900f, 110f), 80f);
        // This label and the text below it are built empty, for the popup to fill before it shows
        // the page. The text box spans y -530 to 530, between the address, which ends at -545, and
        // Back, which starts at 605.
        popup.termsAddress = Label(engine, true, page.Transform, "Address", "", new Vector2(0f, -600f), new Vector2(940f, 110f), 34f);
        popup.termsText = Label(engine, true, page.Transform, "Text", "", new Vector2(0f, 0f), new Vector2(940f, 1060f), 30f);
        var back = Button(engine, true, page.Transform, "BackButton", "Back", new Vector2(0f, 680f), ButtonSize, ButtonColor, popup, nameof(LicensePopup.CloseTerms));
        KeyWords(back, "Back (Esc)", "Back (B)");
        popup.termsPage = page.SceneObject;
        page.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The popup's chests, chestLids, chestLocks and prizeLabels are filled in the same pass, so
    /// one index reaches the parts of the same chest. Skipping an entry in one list would shift it
    /// against the others.
    /// </summary>
    public static ChestPopup Chest(Engine engine)
    {
        var (root, popup) = Root<ChestPopup>(engine, "ChestPopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, new Vector2(960f, 1400f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "CHEST ROOM", new Vector2(0f, -590f), new Vector2(900f, 140f), TitleSize);
        HudTemplates.Key(engine, panel.Transform, new Vector2(-70f, -460f), 1.6f);
        popup.KeyCount = Label(engine, true, panel.Transform, "KeyCount", "0", new Vector2(60f, -460f), new Vector2(200f, 120f), 96f);
        popup.KeyCount.Color = HudTemplates.CoinGold;
        popup.caption = Label(engine, true, panel.Transform, "Body", "Tap a chest to open it with a key", new Vector2(0f, -360f), new Vector2(900f, 80f), 48f);
        popup.caption.ShrinkToFit = true;
        for (int i = 0; i < 9; i++)
        {
            // i % 3 is the column and i / 3, an integer division, the row. Chest6 has i = 5, so
            // column 2 and row 1: x = -280 + 560 = 280 and y = -170 + 230 = 60.
            var at = new Vector2(-280f + 280f * (i % 3), -170f + 230f * (i / 3));
            var chest = PlainButton(engine, true, panel.Transform, "Chest" + (i + 1), "", at, new Vector2(240f, 200f), Color.FromHex("#B5651D"));
            var lid = Panel(engine, true, chest.Transform, new Vector2(0f, -55f), new Vector2(240f, 90f), Color.FromHex("#8B4513"), 30f);
            lid.SceneObject.Name = "Lid";
            lid.RaycastTarget = false;
            var lockPlate = Panel(engine, true, chest.Transform, new Vector2(0f, 0f), new Vector2(50f, 60f), HudTemplates.CoinGold, 10f);
            lockPlate.SceneObject.Name = "Lock";
            lockPlate.RaycastTarget = false;
            popup.chestLids.Add(lid.SceneObject);
            popup.chestLocks.Add(lockPlate.SceneObject);
            var prize = Label(engine, true, chest.Transform, "Prize", "?", new Vector2(0f, 45f), new Vector2(230f, 100f), 56f);
            prize.ShrinkToFit = true;
            popup.prizeLabels.Add(prize);
            // Each chest gets its own behaviour holding the room and an index, so a click can tell
            // which chest was pressed. The index counts from 0 and the object names from 1: Chest1
            // has index 0.
            var slot = chest.SceneObject.AddBehaviour<ChestRoomChest>();
            slot.room = popup;
            slot.index = i;
            chest.OnClick.AddPersistentListener(slot, nameof(ChestRoomChest.Open));
            popup.chests.Add(chest);
        }
        var next = Button(engine, true, panel.Transform, "NextButton", "Continue", new Vector2(0f, 560f), ButtonSize, ButtonColor, popup, nameof(ChestPopup.Done));
        // The same button goes into two fields, as a Button and as its scene object, so switching
        // off nextButton takes the main button away too.
        popup.mainButton = next;
        popup.nextButton = next.SceneObject;
        return popup;
    }

    public static BonusLevelPopup BonusLevel(Engine engine)
    {
        var (root, popup) = Root<BonusLevelPopup>(engine, "BonusLevelPopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, new Vector2(900f, 860f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "BONUS LEVEL!", new Vector2(0f, -300f), new Vector2(860f, 140f), TitleSize);
        var stars = Label(engine, true, panel.Transform, "Stars", "\u2605", new Vector2(0f, -150f), new Vector2(300f, 160f), 150f);
        stars.Color = HudTemplates.CoinGold;
        Label(engine, true, panel.Transform, "Body", "Only good gates, twice the coins.\nPlay it now?", new Vector2(0f, 0f), new Vector2(860f, 160f), BodySize);
        popup.mainButton = Button(engine, true, panel.Transform, "PlayButton", "Play", new Vector2(0f, 170f), ButtonSize, ButtonColor, popup, nameof(BonusLevelPopup.SetSpecialLevel));
        Button(engine, true, panel.Transform, "NoThanksButton", "No thanks", new Vector2(0f, 330f), ButtonSize, SecondaryButtonColor, popup, nameof(BonusLevelPopup.NoThanks));
        return popup;
    }

    public static Popup_Step_Complete StepComplete(Engine engine)
    {
        var (root, popup) = Root<Popup_Step_Complete>(engine, "Popup_Step_Complete");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, new Vector2(940f, 1000f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "STAGE COMPLETE!", new Vector2(0f, -380f), new Vector2(900f, 140f), TitleSize);
        // A side of 240 with a radius of 120 makes a disc. The symbol is its child, so it moves
        // and hides with it, and it stays blank until the popup sets its text.
        popup.sp = Panel(engine, true, panel.Transform, new Vector2(0f, -160f), new Vector2(240f, 240f), Color.White, 120f);
        popup.sp.SceneObject.Name = "Emoji";
        popup.sp.RaycastTarget = false;
        popup.spSymbol = Label(engine, true, popup.sp.Transform, "Symbol", "", Vector2.Zero, new Vector2(240f, 240f), 150f);
        // The three captions share one spot and start hidden, so the popup has to show one at a
        // time or their words overlap.
        popup.text1 = Caption(engine, panel.Transform, "Text1", "A great start!");
        popup.text2 = Caption(engine, panel.Transform, "Text2", "Halfway there!");
        popup.text3 = Caption(engine, panel.Transform, "Text3", "Stage cleared!");
        // One slot a level of a stage, the row centred under the big picture.
        for (int i = 0; i < GameFlow.Economy.StageRule.LevelsPerStage; i++)
        {
            popup.stagesIco.Add(StageIcon(engine, panel.Transform, i, GameFlow.Economy.StageRule.LevelsPerStage));
        }
        popup.mainButton = Button(engine, true, panel.Transform, "ContinueButton", "Continue", new Vector2(0f, 360f), ButtonSize, ButtonColor, popup, nameof(Popup_Step_Complete.Click));
        return popup;
    }

    /// <summary>
    /// The name, page number, status and swatches get only placeholder contents here, so the popup
    /// has to fill them for the skin on show.
    /// </summary>
    public static SkinsPopup SkinsScreen(Engine engine)
    {
        var (root, popup) = Root<SkinsPopup>(engine, "SkinsPopup");
        // Low on the screen: the crowd above shows the skin.
        var panel = Panel(engine, true, root.Transform, new Vector2(0f, 540f), new Vector2(1000f, 760f), PanelColor);
        Label(engine, true, panel.Transform, "Heading", "SKINS", new Vector2(0f, -315f), new Vector2(600f, 90f), 64f).Color = SecondaryButtonColor;
        popup.skinName = Label(engine, true, panel.Transform, "SkinName", "", new Vector2(0f, -215f), new Vector2(560f, 120f), TitleSize);
        popup.skinName.ShrinkToFit = true;
        popup.page = Label(engine, true, panel.Transform, "Page", "1 / 1", new Vector2(0f, -125f), new Vector2(300f, 70f), 48f);
        // The arrows' inner edges lie at x -310 and 310, while the name box ends at -280 and 280.
        // A name box wider than 620 would run into them.
        Button(engine, true, panel.Transform, "PreviousButton", "\u25C0", new Vector2(-385f, -200f), new Vector2(150f, 150f), SecondaryButtonColor, popup, nameof(SkinsPopup.Previous));
        Button(engine, true, panel.Transform, "NextButton", "\u25B6", new Vector2(385f, -200f), new Vector2(150f, 150f), SecondaryButtonColor, popup, nameof(SkinsPopup.Next));
        popup.swatchHat = Swatch(engine, panel.Transform, "HatSwatch", -110f);
        popup.swatchBody = Swatch(engine, panel.Transform, "BodySwatch", 0f);
        popup.swatchLegs = Swatch(engine, panel.Transform, "LegsSwatch", 110f);
        popup.status = Label(engine, true, panel.Transform, "Status", "", new Vector2(0f, 60f), new Vector2(940f, 80f), 54f);
        popup.status.ShrinkToFit = true;
        // This button and wearButton both start active on the same spot, so the popup has to hide
        // one of them.
        popup.buyButton = Button(engine, true, panel.Transform, "BuyButton", "BUY", new Vector2(0f, 170f), new Vector2(480f, 130f), ButtonColor, popup, nameof(SkinsPopup.Buy));
        // Relies on UiFactory.Button making the caption the button's first child; anything placed
        // before it would be picked up instead.
        popup.buyCaption = popup.buyButton.Transform.GetChild(0).SceneObject.GetBehaviour<TextLabel>();
        // In the buy button's place: a skin is either for sale or owned.
        popup.wearButton = Button(engine, true, panel.Transform, "WearButton", "WEAR", new Vector2(0f, 170f), new Vector2(480f, 130f), ButtonColor, popup, nameof(SkinsPopup.Wear));
        // Done is the main button despite its secondary colour, so the main key triggers Done and
        // not a purchase.
        popup.mainButton = Button(engine, true, panel.Transform, "DoneButton", "Done", new Vector2(0f, 310f), new Vector2(480f, 120f), SecondaryButtonColor, popup, nameof(SkinsPopup.Done));
        return popup;
    }

    /// <summary>
    /// Two white discs, 70 wide on 86, which leaves a rim of 8. The inner one is returned, so
    /// colouring a swatch keeps its rim white.
    /// </summary>
    private static Image Swatch(Engine engine, Transform parent, string name, float x)
    {
        var ring = Panel(engine, true, parent, new Vector2(x, -35f), new Vector2(86f, 86f), Color.White, 43f);
        ring.SceneObject.Name = name;
        ring.RaycastTarget = false;
        var fill = Panel(engine, true, ring.Transform, Vector2.Zero, new Vector2(70f, 70f), Color.White, 35f);
        fill.RaycastTarget = false;
        return fill;
    }

    private static SceneObject Caption(Engine engine, Transform parent, string name, string text)
    {
        var label = Label(engine, true, parent, name, text, new Vector2(0f, 20f), new Vector2(860f, 90f), 64f);
        label.Color = GoodColor;
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    private static StagesContainer StageIcon(Engine engine, Transform parent, int index, int count)
    {
        // Centres the row for the count it is given: 3 slots stand at -200, 0 and 200, and 4 at
        // -300, -100, 100 and 300. With 5, the outer slots would reach 400 + 75 = 475, past the
        // 470 that is half the panel's width.
        float x = 200f * (index - (count - 1) * 0.5f);
        var slot = Panel(engine, true, parent, new Vector2(x, 170f), new Vector2(150f, 150f), new Color(1f, 1f, 1f, 0.12f), 75f);
        slot.SceneObject.Name = "Stage" + index;
        slot.RaycastTarget = false;
        var ico = Panel(engine, true, slot.Transform, Vector2.Zero, new Vector2(130f, 130f), Color.White, 65f);
        ico.SceneObject.Name = "Icon";
        ico.RaycastTarget = false;
        var symbol = Label(engine, true, ico.Transform, "Symbol", "", Vector2.Zero, new Vector2(130f, 130f), 80f);
        // A child of the slot and not of the icon, so it can show while the icon is hidden. The
        // offset of 50 right and 50 down puts it on the disc's lower right rim.
        var tick = Panel(engine, true, slot.Transform, new Vector2(50f, 50f), new Vector2(60f, 60f), GoodColor, 30f);
        tick.SceneObject.Name = "Tick";
        tick.RaycastTarget = false;
        Label(engine, true, tick.Transform, "Mark", "\u2714", Vector2.Zero, new Vector2(60f, 60f), 44f);
        ico.SceneObject.SetActive(false);
        tick.SceneObject.SetActive(false);
        // ico and icoImage lead to the same object, one for switching it on and off, the other for
        // its picture or colour. The symbol is its child and hides with it.
        return new StagesContainer { ico = ico.SceneObject, tick = tick.SceneObject, icoImage = ico, icoSymbol = symbol };
    }

    /// <summary>
    /// Internal because SettingsTemplates starts its popups with it too. The behaviour comes back
    /// as T, not as Popup, so a builder can fill the fields of its own popup type.
    /// </summary>
    internal static (SceneObject Root, T Popup) Root<T>(Engine engine, string name) where T : Popup, new()
    {
        var root = engine.CreateTemplate(name);
        // The root takes its parent's size, so a panel at offset zero sits in the middle of that
        // parent.
        RectTransform.Of(root).StretchToParent();
        return (root, root.AddBehaviour<T>());
    }
}
