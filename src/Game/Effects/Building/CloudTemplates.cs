/*
 * Builds the cloud's object tree for CloudHandler to drive. BuildCloud makes the root with a
 * one-shot burst, merges one puff mesh that both emotions share, and adds a child per emotion
 * holding its face, tinted puff and looping particles. Nothing plays by itself: the emotion
 * children start switched off, and CloudHandler.Initialize starts the burst, then switches on and
 * plays the first child whose type matches.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Effects.Building;

/// <summary>
/// The emotion cloud: a puff that faces the camera, with a face and a particle effect per emotion
/// (happy: a yellow puff, a smile and golden sparks rising; cry: a grey-blue puff, a frown and blue drops falling).
/// </summary>
public static class CloudTemplates
{
    public const string CloudName = "EmotionCloud";

    public const float CloudScale = 1.4f;

    public static readonly Color HappyPuffColor = Color.FromHex("#FFE27A");
    public static readonly Color FaceColor = new(0.15f, 0.15f, 0.2f);
    public static readonly Color SparkColor = new(1f, 0.82f, 0.2f);
    public static readonly Color TearColor = new(0.35f, 0.6f, 1f);
    public static readonly Color SadPuffColor = Color.FromHex("#8FA8C8");

    public static SceneObject BuildCloud(Engine engine)
    {
        var root = engine.CreateTemplate(CloudName);
        root.AddBehaviour<Humanoid>();
        var cloud = root.AddBehaviour<CloudHandler>();
        cloud.mainParticle = Puffs(root);

        root.Transform.LocalScale = new Vector3(CloudScale);
        // The parts are given no colour here, so one mesh serves both emotions and each renderer's
        // Tint sets the shade.
        var puff = MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Sphere(0.14f, 10, 7), new Vector3(0f, 0.02f, 0f)),
            MeshPart.At(MeshBuilder.Sphere(0.1f, 10, 7), new Vector3(-0.15f, -0.02f, 0f)),
            MeshPart.At(MeshBuilder.Sphere(0.1f, 10, 7), new Vector3(0.15f, -0.02f, 0f)),
            MeshPart.At(MeshBuilder.Sphere(0.08f, 8, 6), new Vector3(0.07f, 0.1f, 0.02f)));
        puff.Name = "CloudPuff";

        // CloudHandler looks effects up by emoType; an emotion not added here gets the burst
        // alone, with no puff mesh or face.
        cloud.emotions.Add(new EmoContainer { emoType = EmoType.Happy, emoPart = Emotion(engine, root.Transform, puff, "Happy", smile: true, HappyPuffColor, SparkColor, up: true) });
        cloud.emotions.Add(new EmoContainer { emoType = EmoType.Cry, emoPart = Emotion(engine, root.Transform, puff, "Cry", smile: false, SadPuffColor, TearColor, up: false) });
        return root;
    }

    private static ParticleEmitter Puffs(SceneObject root)
    {
        var e = root.AddBehaviour<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Looping = false;
        e.Duration = 0.5f;
        // With no steady rate and no looping, a Play emits just the burst's eight particles, half
        // of what MaxParticles allows.
        e.RateOverTime = 0f;
        e.Bursts = new[] { new ParticleBurst(0f, 8) };
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = 0.15f;
        e.StartLifetime = new ValueRange(0.35f, 0.6f);
        e.StartSpeed = new ValueRange(0.4f, 0.9f);
        e.StartSize = new ValueRange(0.08f, 0.14f);
        e.StartColor = Color.White;
        e.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        e.MaxParticles = 16;
        e.SimulationSpace = SimulationSpace.World;
        return e;
    }

    // The emotion's own puff (its colour reads against a white finish floor), its face and its particles.
    private static ParticleEmitter Emotion(Engine engine, Transform cloud, Mesh puffMesh, string name, bool smile, Color puffColor, Color color, bool up)
    {
        var o = engine.CreateTemplate(name, cloud);
        // Keeps the face and the puff child below it hidden until CloudHandler activates this
        // object.
        o.SetActive(false);
        var face = o.AddBehaviour<MeshRenderer>();
        face.Mesh = Face(smile, name);
        face.Material = new Material(Color.White) { Unlit = true };
        var puff = engine.CreateTemplate("Puff", o.Transform);
        var r = puff.AddBehaviour<MeshRenderer>();
        r.Mesh = puffMesh;
        r.Material = new Material(Color.White) { Unlit = true };
        r.Tint = puffColor;
        // Each cloud leans its own way.
        var lean = puff.AddBehaviour<RandomRotate>();
        lean.axis = RRotateAxis.Z;
        // The lean is at most 12 degrees either way and turns the puff child only, so the face on
        // its parent does not tilt with it.
        lean.MinValue = new Vector3(0f, 0f, -12f);
        lean.MaxValue = new Vector3(0f, 0f, 12f);
        var e = o.AddBehaviour<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Looping = true;
        e.Duration = 1f;
        e.RateOverTime = up ? 10f : 7f;
        e.Shape = EmitterShape.Sphere;
        e.ShapeRadius = 0.18f;
        e.StartLifetime = new ValueRange(0.6f, 0.9f);
        e.StartSpeed = up ? new ValueRange(0.5f, 1f) : new ValueRange(0.05f, 0.15f);
        // Negative gravity keeps the sparks rising; the drops start almost still and need the
        // positive pull to fall.
        e.GravityModifier = up ? -0.05f : 0.4f;
        e.StartSize = up ? new ValueRange(0.05f, 0.09f) : new ValueRange(0.04f, 0.07f);
        e.StartColor = color;
        e.ColorOverLifetime = ColorGradient.FadeOut(color);
        // About 10 × 0.9 = 9 sparks or 7 × 0.9 = 6.3 drops live at once, so this cap does not thin
        // the stream.
        e.MaxParticles = 24;
        e.SimulationSpace = SimulationSpace.World;
        return e;
    }

    // Two eyes and a mouth of beads on an arc, on the camera's side of the puff (its +z).
    private static Mesh Face(bool smile, string name)
    {
        const int beads = 5;
        var parts = new MeshPart[2 + beads];
        var eye = MeshBuilder.Sphere(0.025f, 6, 4);
        parts[0] = MeshPart.At(eye, new Vector3(-0.05f, 0.05f, 0.14f), FaceColor);
        parts[1] = MeshPart.At(eye, new Vector3(0.05f, 0.05f, 0.14f), FaceColor);
        var bead = MeshBuilder.Sphere(0.014f, 6, 4);
        for (int i = 0; i < beads; i++)
        {
            // Spreads the beads evenly from -1.1 to 1.1 radians; the 1f keeps the division from
            // truncating. The first bead gets -0.5 × 2.2 = -1.1, so x is about -0.062.
            float a = (i / (beads - 1f) - 0.5f) * 2.2f;
            float x = MathF.Sin(a) * 0.07f;
            // A smile's ends turn up, a frown's down.
            float y = (1f - MathF.Cos(a)) * 0.07f * (smile ? 1f : -1f) + (smile ? -0.04f : -0.01f);
            // A smile's middle bead sits at y = -0.04 and its ends near -0.002; a frown's at -0.01
            // and near -0.048. The puff's front reaches z = 0.14, so 0.15 keeps these small beads
            // from sinking into it.
            parts[2 + i] = MeshPart.At(bead, new Vector3(x, y, 0.15f), FaceColor);
        }
        var mesh = MeshBuilder.Merge(parts);
        mesh.Name = "CloudFace" + name;
        return mesh;
    }
}
