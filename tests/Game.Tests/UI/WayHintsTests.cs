using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.UI;

/// <summary>The HUD's hints for gates out of sight, on a one-level copy of the shipped content.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WayHintsTests : IDisposable
{
    // The crowd starts at 180. Turning the tower so that angles grow, the first gate met is "x 2" at 250,
    // 70 round: its own label shows. The other way round the first is "- 5" at 40, 140 round, behind the
    // column. "+ 9" at 320 lies beyond "x 2" and is never the one met first.
    private const string Tower = """
        {
          "name": "Hints",
          "floors": [
            { "height": 6, "zone": 1, "innerRadius": 1.5, "outerRadius": 4.5,
              "solid": [ { "start": 55, "end": 235 }, { "start": 265, "end": 305 }, { "start": 335, "end": 385 } ],
              "gates": [ { "id": "x 2", "start": 235, "end": 265, "operation": "xFactor", "operand": 2 },
                         { "id": "+ 9", "start": 305, "end": 335, "operation": "PlusSumm", "operand": 9 },
                         { "id": "- 5", "start": 25, "end": 55, "operation": "MinusSumm", "operand": 5 } ] }
          ],
          "start": { "angle": 180, "radius": 3.2 },
          "finish": { "height": 0 }
        }
        """;

    private readonly string content;

    public WayHintsTests()
    {
        content = Path.Combine(Path.GetTempPath(), "cc-hints-" + Guid.NewGuid().ToString("N"));
        ShippedGame.CopyContentTo(content);
        File.WriteAllText(Path.Combine(content, "Levels", "hints.json"), Tower);
        var info = File.ReadAllText(Path.Combine(content, "LevelInfos", "level01.json")).Replace("Levels/level01.json", "Levels/hints.json");
        File.WriteAllText(Path.Combine(content, "LevelInfos", "hints.json"), info);
        File.WriteAllText(Path.Combine(content, "LevelList.json"), """{ "levels": [ "LevelInfos/hints.json" ] }""");
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void Only_the_first_gate_each_way_that_stands_out_of_sight_gets_a_hint_on_its_side()
    {
        using var g = new BootedGame(contentDirectory: content);
        Assert.True(g.Booted);
        g.UntilStartPopup();
        g.Frames(30);
        var hints = g.Engine.FindObjectsOfType<WayHints>().Single();
        var leftText = hints.leftText!;
        var rightText = hints.rightText!;
        // Nothing while the start popup is up.
        Assert.False(hints.leftHint!.ActiveSelf);
        Assert.False(hints.rightHint!.ActiveSelf);

        g.CloseStartPopup();

        Assert.False(hints.leftHint.ActiveSelf, leftText.Text);
        Assert.True(hints.rightHint.ActiveSelf);
        Assert.Equal("- 5 \u25B6", rightText.Text);
        Assert.Equal(CrowdCascade.Game.Encounters.Templates.GateStyle.DecreaseColor, rightText.Color);

        // Of the floor's labels only the two gates the crowd can take read in full.
        var gates = new List<CrowdCascade.Game.Encounters.Multiplicator>();
        LevelLogic.Instance!.CurrLevel!.SceneObject.GetBehavioursInChildren(gates, includeInactive: true);
        float Choice(string text)
        {
            var fade = gates.Single(m => m.factorValue!.Text == text).factorValue!.GetBehaviour<CrowdCascade.Game.Encounters.GateLabelFade>()!;
            return hints.ChoiceAlpha(fade.floor, fade.gate);
        }
        Assert.Equal(1f, Choice("x 2"));
        Assert.Equal(1f, Choice("- 5"));
        Assert.Equal(hints.OtherGateAlpha, Choice("+ 9"));

        // Turned 60 degrees the other way, "- 5" comes into view and "x 2" goes round behind.
        var root = LevelLogic.Instance!.touch.rotation!;
        var e = root.EulerAngles;
        root.EulerAngles = new Vector3(e.X, e.Y + 60f, e.Z);
        g.Frames(2);
        Assert.False(hints.rightHint.ActiveSelf, rightText.Text);
        Assert.True(hints.leftHint.ActiveSelf);
        Assert.Equal("\u25C0 x 2", leftText.Text);
    }
}
