using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// One headless frame of the real game scene, booted with the shipped content, with 60 humanoids of the
/// first level on screen bouncing on its second floor. The crowd drops through the top floor at once, so
/// the set-up turns the tower as a drag would to bring solid floor under its fall. The shipped formation
/// holds fewer slots, so it then adds rings between its own and sets the count as a gate would, and lets
/// the crowd settle before measuring.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private const int OnScreen = 60;

    private Engine engine = null!;
    private SceneProbe probe = null!;
    private bool firstCallChecked;

    [GlobalSetup]
    public void Setup()
    {
        (engine, probe) = ShippedGameRun.Start();

        // The crowd waits on the top floor's solid arc, which reaches at least 28 degrees to either side of
        // the front. Extra rings inside that arc give the formation room for sixty.
        var saver = HumanoidSaver.Instance!;
        var formation = DrawPoints.Instance!;
        saver.ClearHumanoid();
        const float step = 4.5f;
        const int slots = 12;
        float[] radii = { 2.6f, 3.0f, 3.4f, 3.8f, 4.2f };
        for (int r = 0; r < radii.Length && SlotCount(formation) < OnScreen; r++)
        {
            float offset = CrowdTemplates.FrontAngle - step * (slots - 1) / 2f;
            formation.config.Add(new LineConfig { Radius = radii[r], Step = step, Angle = step * slots + step / 2f, Offset = offset });
            formation.FilledPoints();
        }
        saver.humanoidCount = OnScreen;
        saver.CheckAndAdd();
        for (int i = 0; i < 120; i++)
        {
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        CheckScene("after the set-up");
    }

    private void CheckScene(string when)
    {
        var saver = HumanoidSaver.Instance!;
        if (saver.HumanoidInGame.Count != OnScreen || saver.humanoidCount != OnScreen || !probe.RunStarted || probe.CrowdDropping)
        {
            throw new InvalidOperationException($"{when}: {saver.HumanoidInGame.Count} humanoids on screen of a count of {saver.humanoidCount}, run on: {probe.RunStarted}, dropping: {probe.CrowdDropping}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    [Benchmark]
    public void FrameOfTheGameWithSixtyOnScreen()
    {
        engine.Tick(HeadlessRun.FrameSeconds);
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed frame");
        }
    }

    private static int SlotCount(DrawPoints formation)
    {
        int n = 0;
        for (int r = 0; r < formation.humanGrid_job.Count; r++)
        {
            n += formation.humanGrid_job[r].Count;
        }
        return n;
    }
}
