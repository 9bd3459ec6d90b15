using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// Keeps the formation at the size the crowd's count needs (<see cref="DrawPoints.LayoutFor"/>): a crowd
/// that grows past its size or shrinks into a smaller one is laid out anew, with figures of the new size,
/// once the count has asked for it a moment. That happens only at a safe moment: every figure on screen
/// stands in its slot (none gathering into a gate, running at the finish or struck) or is hidden in a
/// drop, and no live trap lies under the slots of either size; so a crowd grows in a drop or at a landing
/// and shrinks after its losses, and never while it is seen walking into a gate. The crowd's registry holds
/// the one sizing of the game.
/// </summary>
internal sealed class FormationSizing
{
    // Reused by every re-lay and sized for the largest formation up front.
    private const int ScratchCapacity = 512;
    private readonly List<Player> movers = new(ScratchCapacity);

    private int asked = -1;
    private double askedSince;

    // After a re-lay the joiners wait until the crowd has shifted into its new slots, or they would
    // appear inside figures still on their way there.
    private double joinAt = double.PositiveInfinity;

    /// <summary>Back to the smallest size, every humanoid of the pool sized for it (a new level's crowd joins after).</summary>
    public void Reset()
    {
        asked = -1;
        joinAt = double.PositiveInfinity;
        var formation = DrawPoints.Instance;
        if (formation == null || formation.layouts.Count < 2)
        {
            return;
        }
        if (formation.LayoutInUse != 0)
        {
            formation.UseLayout(0);
        }
        HumanPool.Instance?.SetFigureScale(formation.FigureScale);
    }

    /// <summary>
    /// A crowd about to be built from nobody on screen (a level's start crowd) takes the size for
    /// <paramref name="count"/> at once: there is no one to see it change, so it needs no settling, no
    /// tween and no wait for joiners, and it never shows as the full-size blob that shrinks and fills up.
    /// </summary>
    public void Fit(HumanoidSaver saver, int count)
    {
        var formation = DrawPoints.Instance;
        if (formation == null || formation.layouts.Count < 2 || saver.HumanoidInGame.Count > 0)
        {
            return;
        }
        int wanted = formation.LayoutFor(count);
        if (wanted != formation.LayoutInUse)
        {
            asked = -1;
            Relay(formation, wanted);
        }
    }

    /// <summary>Called every physics step: re-lays the formation once the count has asked for another size long enough.</summary>
    public void Step(HumanoidSaver saver, double now)
    {
        var formation = DrawPoints.Instance;
        if (formation == null || formation.layouts.Count < 2)
        {
            return;
        }
        if (now >= joinAt)
        {
            joinAt = double.PositiveInfinity;
            saver.CheckAndAdd();
        }
        int wanted = formation.LayoutFor(saver.humanoidCount);
        if (wanted == formation.LayoutInUse || !Safe(saver) || NearTrap(saver, formation, wanted))
        {
            asked = -1;
            return;
        }
        if (wanted != asked)
        {
            asked = wanted;
            askedSince = now;
        }
        if (now - askedSince >= CrowdTemplates.FormationSettleSeconds - 1e-6)
        {
            asked = -1;
            Relay(formation, wanted);
            joinAt = now + CrowdTemplates.FormationResizeSeconds;
        }
    }

    private static bool Safe(HumanoidSaver saver)
    {
        if (Player.isFinish || saver.isDeathBoss || LevelLogic.Instance?.CurrLevel?.startPlayerPrefab == null)
        {
            return false;
        }
        var crowd = saver.HumanoidInGame;
        for (int i = 0; i < crowd.Count; i++)
        {
            var human = crowd[i];
            if (human.isDestroyed || human.isRunning || human.isExit || human.isFinished || human.currentPoint == null)
            {
                return false;
            }
            bool leader = Player.DownMove && human == Player.moveDownPlayer;
            // In a drop every follower is hidden until the landing: its slot can change unseen.
            if (!leader && human.SceneObject.ActiveSelf && (human.isMove || Player.DownMove))
            {
                return false;
            }
        }
        return true;
    }

    // The free slot nearest a figure, for the re-lay.
    private static HumanPoint? NearestOpen(ReadOnlySpan<HumanPoint> slots, System.Numerics.Vector3 at)
    {
        HumanPoint? best = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            float dx = slot.position.X - at.X, dz = slot.position.Z - at.Z;
            float d = dx * dx + dz * dz;
            if (d < nearest && SlotSearch.Open(slot))
            {
                nearest = d;
                best = slot;
            }
        }
        return best;
    }

    // A live trap under either size's slots: the crowd stays as it is until the trap has moved on, so that
    // nobody is sent across it or onto it.
    private static bool NearTrap(HumanoidSaver saver, DrawPoints formation, int wanted)
    {
        var zones = saver.KillZones;
        return zones.Count > 0 && (AnyCovered(zones, formation.humanGrid_job) || AnyCovered(zones, formation.Place(wanted)));
    }

    private static bool AnyCovered(KillZones zones, List<List<HumanPoint>> grid)
    {
        for (int r = 0; r < grid.Count; r++)
        {
            var ring = grid[r];
            for (int i = 0; i < ring.Count; i++)
            {
                if (zones.Covers(ring[i]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    // Each figure takes the free slot of the new size nearest where it stands (those nearest the start point
    // choosing first), so that the crowd shifts a little in place instead of walking through itself; the
    // slots left over fill with joiners as usual.
    private void Relay(DrawPoints formation, int wanted)
    {
        var start = SlotSearch.StartPoint();
        movers.Clear();
        var before = formation.NearestFirst(start);
        for (int i = 0; i < before.Length; i++)
        {
            if (before[i].humanoid is { } human && human.currentPoint == before[i])
            {
                movers.Add(human);
            }
        }
        formation.ReleaseAll();
        formation.UseLayout(wanted);
        float scale = formation.FigureScale;
        var after = formation.NearestFirst(start);
        for (int i = 0; i < movers.Count; i++)
        {
            var human = movers[i];
            var slot = NearestOpen(after, human.Transform.Position);
            if (slot == null)
            {
                // More on screen than the new size holds (a count that fell below the figures shown): the
                // rest leave quietly and still count.
                human.currentPoint = null;
                human.DestroyHumanInternal(false);
                continue;
            }
            human.TakeSlot(slot);
            bool leader = Player.DownMove && human == Player.moveDownPlayer;
            bool seen = human.SceneObject.ActiveSelf;
            human.Resize(scale, seen ? CrowdTemplates.FormationResizeSeconds : 0f, swollen: leader && human.MakeScaleRocket);
        }
        movers.Clear();
        HumanPool.Instance?.SetFigureScale(scale);
    }
}
