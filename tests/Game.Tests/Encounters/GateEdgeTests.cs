using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;

namespace CrowdCascade.Game.Tests.Encounters;

// The real game: the crowd is turned onto a gate's edge a hair at a time and left where a body first reaches
// over the opening. It drops there, at once, on every side of every gate of the floor.
[Collection(GameStaticsCollection.Name)]
public sealed class GateEdgeTests
{
    [Theory]
    [InlineData(0, +1)]
    [InlineData(0, -1)]
    [InlineData(1, +1)]
    [InlineData(1, -1)]
    [InlineData(4, +1)]
    [InlineData(4, -1)]
    [InlineData(9, +1)]
    [InlineData(9, -1)]
    public void A_crowd_left_with_a_body_over_a_gate_drops_at_once(int levelIndex, int direction)
    {
        var engine = ShippedGame.Boot(seed: 1);
        GlobalParameters.LevelNumber = levelIndex;
        var probe = new SceneProbe(engine);
        var player = new AutoPlayer(engine, probe, AutoPlayMode.Idle);
        CrowdStand stand = default;
        for (int frame = 0; frame < 60 * 10 && !(probe.RunStarted && probe.TryReadStanding(out stand)); frame++)
        {
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        Assert.True(probe.RunStarted);
        var root = LevelLogic.Instance!.touch.rotation!;
        // A tenth of a degree a frame: far slower than any finger, so the crowd stops on the first spot
        // where a body reaches over.
        int turned = 0;
        while (probe.HumanoidsOverOpening() == 0 && !Player.DownMove && turned++ < 60 * 60 * 2)
        {
            var e = root.EulerAngles;
            root.EulerAngles = new Vector3(e.X, e.Y - direction * 0.1f, e.Z);
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        Assert.True(probe.HumanoidsOverOpening() > 0 || Player.DownMove, "the turn reached a way down");
        for (int frame = 0; frame < 30 && !Player.DownMove; frame++)
        {
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        Assert.True(Player.DownMove, $"{probe.HumanoidsOverOpening()} humanoids stand over the opening and the drop has not started");
    }
}
