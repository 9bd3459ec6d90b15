/*
 * Checks gates built by GateTemplates through their clones: references, labels, materials,
 * colliders, the pop shown on use and the barrier that sinks on unlocking. Every test but the last
 * goes through CloneGate and then finds the Multiplicator on a child of the clone; the last builds
 * the simpler gate, whose Mult sits on the clone's root. Both builders receive the same GateStyle
 * field, so materials can be compared by identity. State that needs frames to settle is read after
 * ticking the engine.
 */
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class GateTemplateTests : GameTestBase
{
    private readonly GateStyle style = new();

    /// <summary>
    /// The arc runs from 330 to 390 degrees, so the gate is sixty degrees wide and crosses the zero
    /// angle. Callers get the clone and not the template, so a reference still pointing into the
    /// template fails the ancestry checks.
    /// </summary>
    private SceneObject CloneGate(MultiType type = MultiType.xFactor, int operand = 2, bool locked = false)
    {
        var template = GateTemplates.BuildMultiplicator(Engine, 4f, 7f, new ArcSpan(330f, 390f), type, operand, locked, style);
        return Engine.Instantiate(template);
    }

    /// <summary>
    /// Searches direct children and returns the first match. A missing name throws here with both
    /// names, instead of surfacing later as a null.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i).SceneObject;
            if (child.Name == name)
            {
                return child;
            }
        }
        throw new InvalidOperationException($"{parent.Name} has no child {name}.");
    }

    [Fact]
    public void A_cloned_gate_points_into_itself()
    {
        var gate = CloneGate();
        var m = gate.GetBehaviourInChildren<Multiplicator>()!;

        Assert.Equal(gate.Transform, m.Transform.Parent);
        Assert.True(m.centerToMove!.IsChildOf(gate.Transform));
        Assert.True(m.matRenderer!.Transform.IsChildOf(gate.Transform));
        Assert.True(m.factorValue!.Transform.IsChildOf(gate.Transform));
        Assert.True(m.lockedObject!.Transform.IsChildOf(gate.Transform));
        // Compared by identity: the clone must carry the style's own material instances, not
        // copies.
        Assert.Same(style.Increase, m.AddMaterial);
        Assert.Same(style.Decrease, m.RemoveMaterial);
    }

    [Theory]
    [InlineData(MultiType.xFactor, 2, "x 2", true)]
    [InlineData(MultiType.PlusSumm, 10, "+ 10", true)]
    [InlineData(MultiType.division, 3, "/ 3", false)]
    [InlineData(MultiType.MinusSumm, 5, "- 5", false)]
    public void The_gate_shows_its_operation_in_its_kinds_colour(MultiType type, int operand, string label, bool increases)
    {
        var gate = CloneGate(type, operand);
        var m = gate.GetBehaviourInChildren<Multiplicator>()!;

        Engine.Tick(1 / 60.0);

        Assert.Equal(label, m.factorValue!.Text);
        Assert.Same(increases ? style.Increase : style.Decrease, m.matRenderer!.Material);
    }

    [Theory]
    [InlineData(MultiType.xFactor, 2, "x 2", true)]
    [InlineData(MultiType.PlusSumm, 10, "+ 10", true)]
    [InlineData(MultiType.division, 3, "/ 3", false)]
    [InlineData(MultiType.MinusSumm, 5, "- 5", false)]
    public void A_used_gate_pops_its_label_in_its_colour_rising_and_fading_then_hides(MultiType type, int operand, string label, bool increases)
    {
        var gate = CloneGate(type, operand);
        var m = gate.GetBehaviourInChildren<Multiplicator>()!;
        var pop = m.pop!;
        Assert.True(pop.Transform.IsChildOf(gate.Transform));
        Engine.Tick(1 / 60.0);
        Assert.False(pop.SceneObject.ActiveSelf);
        // Read while the pop is still hidden; the rise is measured from this height.
        var start = pop.Transform.Position;

        var visitor = Engine.CreateObject("Visitor");
        visitor.Tag = "Player";
        visitor.Transform.Position = m.Transform.Position;
        visitor.AddBehaviour<SphereCollider>().Radius = 0.3f;
        // Without gravity the visitor stays at the gate's centre instead of falling out of the
        // trigger before the contact is noticed.
        visitor.AddBehaviour<RigidBody>().UseGravity = false;
        // The contact may need more than one frame, so up to three are allowed. Stopping at the
        // frame that shows the pop makes the waits below count from its appearance.
        for (int i = 0; i < 3 && !pop.SceneObject.ActiveSelf; i++)
        {
            Engine.Tick(1 / 60.0);
        }
        Assert.True(m.IsUsed);
        Assert.True(pop.SceneObject.ActiveSelf);
        Assert.Equal(label, pop.label!.Text);
        var colour = increases ? GateStyle.IncreaseColor : GateStyle.DecreaseColor;
        // Alpha is levelled on both sides because the fade changes it; this compares the hue
        // alone.
        Assert.Equal(colour.WithAlpha(1f), pop.label.Color.WithAlpha(1f));

        // 45 frames are 0.75 s: the label has risen over half a unit and is partly faded. The 30
        // frames after that reach 1.25 s, when it must be hidden.
        for (int i = 0; i < 45; i++)
        {
            Engine.Tick(1 / 60.0);
        }
        Assert.True(pop.Transform.Position.Y > start.Y + 0.5f);
        Assert.InRange(pop.label.Color.A, 0.1f, 0.95f);

        for (int i = 0; i < 30; i++)
        {
            Engine.Tick(1 / 60.0);
        }
        Assert.False(pop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_gate_shows_nothing_and_keeps_its_neutral_surface()
    {
        // The operand is still 2 here, so the blank label comes from the type and not from a
        // missing number.
        var m = CloneGate(MultiType.empty).GetBehaviourInChildren<Multiplicator>()!;

        Engine.Tick(1 / 60.0);

        Assert.Equal("", m.factorValue!.Text);
        Assert.Same(style.Neutral, m.matRenderer!.Material);
    }

    [Fact]
    public void The_lid_is_solid_until_the_gate_opens_its_colliders()
    {
        var gate = CloneGate();
        var m = gate.GetBehaviourInChildren<Multiplicator>()!;
        Engine.Tick(1 / 60.0);
        var lid = new List<BoxCollider>();
        Child(gate, "Lid").GetBehavioursInChildren(lid);
        Assert.NotEmpty(lid);
        Assert.All(lid, c => Assert.False(c.IsTrigger));
        Assert.True(m.GetBehaviour<BoxCollider>()!.IsTrigger);

        m.DisableColliders();

        var all = new List<Collider>();
        // Inactive objects are included, so a collider that is switched off now cannot turn solid
        // when its object is shown.
        gate.GetBehavioursInChildren(all, includeInactive: true);
        Assert.All(all, c => Assert.True(c.IsTrigger));
    }

    [Fact]
    public void The_barrier_stays_put_until_the_gate_is_unlocked_then_sinks_away()
    {
        var gate = CloneGate(locked: true);
        var m = gate.GetBehaviourInChildren<Multiplicator>()!;
        var barrier = m.lockedObject!;
        var panel = barrier.Transform.GetChild(0);
        // Building with locked set leaves the barrier hidden; SetLocked is what brings it up.
        Assert.False(barrier.ActiveSelf);

        m.SetLocked();
        Engine.RunFrames(90);

        var animator = barrier.GetBehaviour<Animator>()!;
        // At rest the animator is off, so nothing moves the panel from half the barrier's height
        // until Unlock switches it on again, with no tick in between.
        Assert.False(animator.Enabled);
        Assert.True(barrier.ActiveInHierarchy);
        Assert.Equal(GateTemplates.BarrierHeight * 0.5f, panel.LocalPosition.Y, 4);

        m.Unlock();
        Assert.True(animator.Enabled);
        Engine.RunFrames(15);
        // A quarter of a second in, the panel must be below 0.4 of the height, down from 0.5; 40
        // frames later the whole barrier is inactive.
        Assert.True(panel.LocalPosition.Y < GateTemplates.BarrierHeight * 0.4f, $"sinking: {panel.LocalPosition.Y}");
        Engine.RunFrames(40);

        Assert.False(barrier.ActiveSelf);
    }

    [Fact]
    public void A_simple_gate_clone_writes_its_label_and_keeps_its_colour()
    {
        var template = GateTemplates.BuildMult(Engine, MultiType.MinusSumm, 4, style);
        var clone = Engine.Instantiate(template);
        var mult = clone.GetBehaviour<Mult>()!;

        Engine.Tick(1 / 60.0);

        var label = Assert.Single(mult.factorValues);
        Assert.True(label.Transform.IsChildOf(clone.Transform));
        Assert.Equal("- 4", label.Text);
        Assert.Same(style.DecreasePanel, mult.matRenderer!.Material);
        Assert.True(clone.GetBehaviour<BoxCollider>()!.IsTrigger);
    }
}
