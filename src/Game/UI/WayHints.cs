using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelBuilding;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// The two choices of the crowd's floor, always in view. The first gate met turning the tower either way is
/// the one the crowd would take; when its own label does not read (behind the column, faded, or off the
/// window's side), a hint at that side of the screen names it ("x 2" with an arrow), in the gate's colour.
/// A label in view is never repeated by a hint. The front of the tower follows the finger, so a gate round to the left comes in with a drag to
/// the right: the hint sits on the side the gate is on, and the arrow points where it lies.
/// </summary>
public sealed class WayHints : Behaviour
{

    // Each hint is a dark pill (the object shown and hidden) holding its text.
    public SceneObject? leftHint;
    public TextLabel? leftText;
    public SceneObject? rightHint;
    public TextLabel? rightText;

    // The gates of the other floors' labels, and the unreachable ones of the crowd's floor, are shown this
    // strongly next to the two the crowd can take.
    public float OtherGateAlpha = 0.3f;

    public static WayHints? Instance;

    private readonly List<Way> ways = new(96);

    // Index in `ways` of each floor's first gate: the ways are listed floor by floor, gates in order.
    private readonly List<int> firstWayOf = new(32);
    // The label of each way's gate, found once per level.
    private readonly List<GateLabelFade?> labelOf = new(96);
    private readonly List<GateLabelFade> fadeScratch = new(96);
    private BaseLevel? waysOf;
    private int crowdFloor = -1;
    private int leftWay = -1;
    private int rightWay = -1;

    protected override void OnCreated() => Instance = this;

    protected override void OnAfterFrame()
    {
        crowdFloor = leftWay = rightWay = -1;
        if (TryReadCrowd(out int floor, out float angle))
        {
            crowdFloor = floor;
            // Tower angles grow to the screen's left as seen from the camera.
            leftWay = FirstWay(floor, angle, +1);
            rightWay = FirstWay(floor, angle, -1);
            Show(leftHint, leftText, OutOfView(leftWay) ? leftWay : -1);
            Show(rightHint, rightText, OutOfView(rightWay) ? rightWay : -1);
            return;
        }
        Show(leftHint, leftText, -1);
        Show(rightHint, rightText, -1);
    }

    /// <summary>
    /// How strongly the label of gate <paramref name="gate"/> of floor <paramref name="floor"/> should show:
    /// in full unless it is on the crowd's floor and is neither of the two gates the crowd can take (turning
    /// past one takes it, so the others there are no choice now and would only crowd the view).
    /// </summary>
    public float ChoiceAlpha(int floor, int gate)
    {
        if (crowdFloor < 0 || floor != crowdFloor || floor >= firstWayOf.Count)
        {
            return 1f;
        }
        int way = firstWayOf[floor] + gate;
        return way == leftWay || way == rightWay ? 1f : OtherGateAlpha;
    }

    private void Show(SceneObject? hint, TextLabel? label, int way)
    {
        if (hint == null || label == null)
        {
            return;
        }
        bool shown = way >= 0;
        if (hint.ActiveSelf != shown)
        {
            hint.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        var w = ways[way];
        string text = label == leftText ? w.LeftText : w.RightText;
        if (!ReferenceEquals(label.Text, text))
        {
            label.Text = text;
            label.Color = w.Color;
        }
    }

    // A way whose gate's own label does not read where it stands; one without a label never needs a hint.
    private bool OutOfView(int way) => way >= 0 && way < labelOf.Count && labelOf[way] is { IsDestroyed: false } fade && !fade.InView;

    // The first gate of the floor met turning the tower in direction dir.
    private int FirstWay(int floor, float angle, int dir)
    {
        int best = -1;
        float bestTurn = float.MaxValue;
        for (int i = 0; i < ways.Count; i++)
        {
            var w = ways[i];
            if (w.Floor != floor)
            {
                continue;
            }
            float turn = TowerRules.TurnToMeet(angle, w.Middle, w.Half, dir);
            if (turn < 0f)
            {
                // Under the crowd already: it is taking it.
                return -1;
            }
            if (turn < bestTurn)
            {
                best = i;
                bestTurn = turn;
            }
        }
        return best;
    }

    private bool TryReadCrowd(out int floor, out float angle)
    {
        floor = -1;
        angle = 0f;
        var game = GameLogic.Instance;
        var logic = LevelLogic.Instance;
        var saver = HumanoidSaver.Instance;
        if (game == null || !game.isStarted || game.WaitingForStart || logic?.CurrLevel == null || saver == null
            || saver.HumanoidInGame.Count == 0 || Player.DownMove || Player.isFinish)
        {
            return false;
        }
        var root = logic.touch?.rotation;
        var tower = logic.Info.LevelPrefab;
        if (root == null || root.SceneObject.IsDestroyed || tower == null)
        {
            return false;
        }
        if (!ReferenceEquals(waysOf, logic.CurrLevel))
        {
            ReadWays(tower, logic.CurrLevel);
            waysOf = logic.CurrLevel;
        }
        // Standing or bouncing, the crowd is within a hop above its floor.
        int stoodOn = tower.FloorStoodOn(playerGroupCounter.GCenter.Y - root.Position.Y + 0.3f);
        floor = stoodOn < tower.Floors.Count ? stoodOn : -1;
        angle = ArcSpan.Normalize(TowerBuilder.FrontAngle - root.EulerAngles.Y);
        return floor >= 0;
    }

    // Once per level, when it is built: the texts are made here so that no frame of the run makes one.
    private void ReadWays(TowerLevel tower, BaseLevel level)
    {
        ways.Clear();
        firstWayOf.Clear();
        labelOf.Clear();
        for (int f = 0; f < tower.Floors.Count; f++)
        {
            firstWayOf.Add(ways.Count);
            var gates = tower.Floors[f].Gates;
            for (int g = 0; g < gates.Count; g++)
            {
                var gate = gates[g];
                // A bonus level plays its gates good.
                var kind = BonusLevel.AsPlayed(gate.Operation);
                string label = kind == MultiType.empty ? "?" : GateOperation.Label("{0} {1}", GateOperation.Sign(kind), gate.Operand);
                var color = kind == MultiType.empty ? GateStyle.NeutralColor
                    : GateOperation.Increases(kind) ? GateStyle.IncreaseColor : GateStyle.DecreaseColor;
                ways.Add(new Way(f, gate.Span.Middle, gate.Span.Length * 0.5f, "\u25C0 " + label, label + " \u25B6", color));
                labelOf.Add(null);
            }
        }
        fadeScratch.Clear();
        level.SceneObject.GetBehavioursInChildren(fadeScratch, true);
        for (int i = 0; i < fadeScratch.Count; i++)
        {
            var fade = fadeScratch[i];
            if (fade.floor >= 0 && fade.floor < firstWayOf.Count)
            {
                int way = firstWayOf[fade.floor] + fade.gate;
                int end = fade.floor + 1 < firstWayOf.Count ? firstWayOf[fade.floor + 1] : ways.Count;
                if (fade.gate >= 0 && way < end)
                {
                    labelOf[way] = fade;
                }
            }
        }
        fadeScratch.Clear();
    }

    private readonly record struct Way(int Floor, float Middle, float Half, string LeftText, string RightText, Color Color);
}
