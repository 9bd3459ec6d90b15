using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Crowd.Templates;

/// <summary>
/// Effect templates the burst pool clones once: a death burst in a figure's own colour, the puff where a
/// drop lands, and the kill effects of traps. Sized to read at 540 x 960 from the crowd's camera: a dozen
/// chunky bits (a third of a figure's height) that fly about half a metre and are gone within two thirds of a second.
/// </summary>
public static class BurstTemplates
{
    public static readonly Color PuffColor = new(1f, 1f, 1f, 0.85f);
    public static readonly Color SparkColor = Color.FromHex("#FFD166");

    /// <summary>Bits in the figure's colour, thrown out and falling.</summary>
    public static SceneObject Death(Engine engine, string name, Color color) =>
        Build(engine, name, color, count: 12, speed: new ValueRange(1.6f, 3.2f), lifetime: new ValueRange(0.45f, 0.7f),
            size: new ValueRange(0.16f, 0.26f), gravity: 1f, grow: false);

    /// <summary>A flat white puff that swells and fades where the crowd lands.</summary>
    public static SceneObject LandPuff(Engine engine, string name) =>
        Build(engine, name, PuffColor, count: 10, speed: new ValueRange(0.9f, 1.6f), lifetime: new ValueRange(0.3f, 0.45f),
            size: new ValueRange(0.2f, 0.3f), gravity: 0f, grow: true);

    /// <summary>A trap's own kill effect: sparks on a humanoid, a splash on a slime.</summary>
    public static SceneObject Sparks(Engine engine, string name, Color color) =>
        Build(engine, name, color, count: 10, speed: new ValueRange(2.5f, 4.5f), lifetime: new ValueRange(0.3f, 0.45f),
            size: new ValueRange(0.12f, 0.2f), gravity: 0.6f, grow: false);

    private static SceneObject Build(Engine engine, string name, Color color, int count, ValueRange speed, ValueRange lifetime, ValueRange size, float gravity, bool grow)
    {
        var o = engine.CreateTemplate(name);
        var emitter = o.AddBehaviour<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.RateOverTime = 0f;
        emitter.Bursts = new[] { new ParticleBurst(0f, count) };
        emitter.Shape = EmitterShape.Sphere;
        emitter.ShapeRadius = 0.12f;
        emitter.StartSpeed = speed;
        emitter.StartLifetime = lifetime;
        emitter.StartSize = size;
        emitter.StartColor = color;
        emitter.GravityModifier = gravity;
        emitter.SimulationSpace = SimulationSpace.World;
        emitter.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(0.7f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        emitter.SizeOverLifetime = grow
            ? new ParticleCurve(new CurveKey(0f, 0.6f), new CurveKey(1f, 1.6f))
            : new ParticleCurve(new CurveKey(0f, 1f), new CurveKey(0.6f, 0.9f), new CurveKey(1f, 0.3f));
        // Room for every burst a frame's budget allows to be in flight at once.
        emitter.MaxParticles = count * 24;
        return o;
    }
}
