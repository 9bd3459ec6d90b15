using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// The real game booted with the shipped content and its formation asked for <c>onScreen</c> figures (the
/// loaded configuration overridden in memory before the game scene is made), a run of the first level on,
/// and the crowd counted at that many, every one of them on screen and settled on the top floor, in the
/// size of the formation that holds them. When the shipped sizes cannot hold that many, the formation is
/// given one more: its patch of floor packed finer until it does, the figures shrinking with the spacing as
/// the shipped packing does it.
/// </summary>
internal static class ShippedCrowd
{
    public static (Engine Engine, SceneProbe Probe) Standing(int onScreen) => Standing(onScreen, onScreen);

    /// <summary>The formation sized for <paramref name="figures"/>, the crowd counted at <paramref name="count"/>, every one on screen.</summary>
    public static (Engine Engine, SceneProbe Probe) Standing(int figures, int count)
    {
        int onScreen = figures;
        var (engine, probe) = ShippedGameRun.Start(() => MainHandler.Instance.Config.formation = new FormationSettings(onScreen));
        var formation = DrawPoints.Instance!;
        if (formation.MaxSlots < onScreen)
        {
            AddLargerSize(formation, onScreen);
        }
        Count(count);
        for (int i = 0; i < 120; i++)
        {
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        return (engine, probe);
    }

    // Made as the formation makes its sizes when it is created, and as many humanoids more in the pool,
    // each once in play, as the shipped pool is made.
    private static void AddLargerSize(DrawPoints formation, int slots)
    {
        var layout = new FormationLayout { figureScale = 1f, radialWeight = CrowdTemplates.PackedRadialWeight };
        layout.config.AddRange(PackedRings(slots, out layout.figureScale));
        formation.layouts.Add(layout);
        int inUse = formation.LayoutInUse;
        formation.UseLayout(formation.layouts.Count - 1);
        formation.FilledPoints();
        formation.UseLayout(inUse);
        var saver = HumanoidSaver.Instance!;
        saver.HumanoidInGame.EnsureCapacity(formation.MaxSlots);
        var pool = HumanPool.Instance!;
        var kind = LevelLogic.Instance!.Info.PlayerType;
        var taken = new List<Player>();
        while (pool.InStack(kind).Count + pool.InGame(kind).Count < formation.MaxSlots + 8)
        {
            taken.Add(pool.GetObject(kind));
        }
        foreach (var human in taken)
        {
            pool.ReturnObject(human, kind);
        }
    }

    /// <summary>Counts the crowd at <paramref name="count"/> and brings the figures on screen up or down to it.</summary>
    public static void Count(int count)
    {
        var saver = HumanoidSaver.Instance!;
        saver.humanoidCount = count;
        saver.RemoveAnother();
        saver.CheckAndAdd();
    }

    /// <summary>Everything about the crowd a timing of it relies on, or a message saying what is off.</summary>
    public static string? Off(SceneProbe probe, int onScreen, int floor)
    {
        var saver = HumanoidSaver.Instance!;
        if (saver.humanoidCount != onScreen || saver.HumanoidInGame.Count != onScreen || probe.CrowdOnScreen != onScreen)
        {
            return $"{probe.CrowdOnScreen} figures shown, {saver.HumanoidInGame.Count} on screen of a count of {saver.humanoidCount}, {onScreen} expected";
        }
        if (!probe.RunStarted || probe.CrowdDropping)
        {
            return $"run on: {probe.RunStarted}, dropping: {probe.CrowdDropping}";
        }
        if (!probe.TryReadStanding(out var stand) || stand.Floor != floor)
        {
            return $"the crowd stands on floor {stand.Floor}, not {floor}";
        }
        return null;
    }

    // The shipped packing's patch (the hand-laid blob's single first slot, then rows from the outer edge in,
    // each an arc centred on the front with its bodies inside the blob's half arc), at the widest spacing
    // that gives enough slots.
    private static List<LineConfig> PackedRings(int slots, out float scale)
    {
        for (float spacing = CrowdTemplates.FormationSpacing; ; spacing *= 0.99f)
        {
            scale = spacing / CrowdTemplates.FormationSpacing;
            float body = CrowdTemplates.ColliderRadius * scale;
            var (firstRadius, firstStep, firstSlots) = CrowdTemplates.FormationRings[0];
            var rings = new List<LineConfig> { Ring(firstRadius, firstStep, firstSlots) };
            int n = firstSlots;
            for (float radius = CrowdTemplates.FormationOuterEdge - body; radius >= CrowdTemplates.FormationPackedInner; radius -= spacing)
            {
                float step = spacing / radius * (180f / MathF.PI);
                float halfArc = CrowdTemplates.FormationHalfArc - body / radius * (180f / MathF.PI);
                int count = (int)MathF.Floor(2f * halfArc / step) + 1;
                rings.Add(Ring(radius, step, count));
                n += count;
            }
            if (n >= slots)
            {
                return rings;
            }
        }
    }

    private static LineConfig Ring(float radius, float step, int slots) =>
        new() { Radius = radius, Step = step, Angle = step * slots + step / 2f, Offset = CrowdTemplates.FrontAngle - step * (slots - 1) / 2f };
}
