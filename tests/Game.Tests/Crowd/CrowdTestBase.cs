/*
 * Gives the crowd tests a running scene: the constructor builds one CrowdScene on the inherited
 * engine, and the properties forward to the managers that scene holds. Tests bring humanoids in
 * with Join or JoinMany, place obstacles with TaggedCollider or BuildGate, and then advance the
 * world with Steps or StepFor. A newly placed trigger needs at least one tick before the crowd can
 * react to it.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Crowd;

/// <summary>
/// A game scene with the crowd's managers over a floor (<see cref="CrowdScene"/>), without the level's own start.
/// Steps are 0.02 s ticks, one physics step each.
/// </summary>
public abstract class CrowdTestBase : GameTestBase
{
    protected const double Step = 0.02;

    protected CrowdTestBase(int poolSize = 12, LineConfig[]? rings = null, int figures = 0)
    {
        // Given rings are appended to the formation's config through the callback; with null no
        // callback is passed, and the config stays as CrowdScene sets it up.
        Scene = new CrowdScene(Engine, Handler, StartPoint, poolSize, addRings: rings == null ? null : points => points.config.AddRange(rings), figures: figures);
    }

    protected static Vector3 StartPoint => new(0f, 0f, -3f);

    protected CrowdScene Scene { get; }

    protected LevelInfo Info => Scene.Info;

    protected FollowTarget Rig => Scene.Rig;

    protected GameLogic Game => Scene.Game;

    protected TouchPanel Touch => Scene.Touch;

    protected BaseLevel Level => Scene.Level;

    protected EnemyHandler Battle => Scene.Battle;

    protected LevelLogic LevelLogic => Scene.LevelLogic;

    protected TemplateCatalog Catalog => Scene.Catalog;

    protected HumanPool Pool => Scene.Pool;

    protected DrawPoints Formation => Scene.Formation;

    protected HumanoidSaver Saver => Scene.Saver;

    protected playerGroupCounter Counter => Scene.Counter;

    protected ParticleController Particles => Scene.Particles;

    protected SceneObject Floor => Scene.Floor;

    /// <summary>A humanoid from the pool at the start point, joined the way level building does it.</summary>
    protected Player Join(Vector3? at = null) => Scene.Join(at ?? StartPoint + new Vector3(0f, 0.3f, 0f));

    /// <summary>
    /// Everybody joins at the same point and no tick runs here, so a test that depends on where the
    /// figures stand has to step first.
    /// </summary>
    protected List<Player> JoinMany(int n)
    {
        var list = new List<Player>();
        for (int i = 0; i < n; i++)
        {
            list.Add(Join());
        }
        return list;
    }

    protected void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Tick(Step);
        }
    }

    /// <summary>
    /// Rounds because a float time can fall just short of a whole tick: 0.26f / 0.02 is about
    /// 12.9999995, which a bare cast would cut to 12 ticks instead of 13.
    /// </summary>
    protected void StepFor(float seconds) => Steps((int)Math.Round(seconds / Step));

    protected int SlotCount => Formation.CallSize();

    protected SceneObject TaggedCollider(string tag, Vector3 position, bool trigger = true)
    {
        var o = Engine.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddBehaviour<BoxCollider>();
        box.IsTrigger = trigger;
        return o;
    }

    protected static bool ApproximatelyEqual(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Vector3.Distance(expected, actual) <= tolerance;

    // A small gate trigger with its centre, standing in for a gate where the drop's own rules are tested.
    protected GateStandIn BuildGate(Vector3 at)
    {
        // Assembled while inactive, so that the gate goes live only once its collider has its size
        // and its centre is set.
        var o = Engine.CreateObject("Gate");
        o.SetActive(false);
        o.Transform.Position = at;
        var box = o.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.6f, 0.6f, 0.6f);
        var centre = Engine.CreateObject("Centre", o.Transform);
        var gate = o.AddBehaviour<GateStandIn>();
        gate.centre = centre.Transform;
        o.SetActive(true);
        return gate;
    }
}
