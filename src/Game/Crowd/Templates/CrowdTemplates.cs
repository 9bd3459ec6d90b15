using System.Numerics;
using CrowdCascade.Game.Effects.Building;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Crowd.Templates;

/// <summary>
/// The crowd's design data, built in code: humanoid and slime templates, the formation, the camera rig,
/// the floating counter, the steering panel and the pool. Every tuning value sits here, named, so that
/// a designer can read and change it in one place.
/// </summary>
public static class CrowdTemplates
{
    public const string HumanoidName = "Humanoid";
    public const string SlimeName = "Slime";

    // The figure: about 0.6 tall with its feet at the root's origin minus the collider's half height.
    public const float FigureHeight = 0.6f;
    public const float ColliderRadius = 0.15f;
    public const float JumpPower = 4f;
    public const float SmoothTime = 0.15f;
    public const float LookAtAngle = 180f;

    public static readonly Color CrowdBlue = new(0.16f, 0.45f, 0.95f);
    public static readonly Color SkinTone = new(1f, 0.84f, 0.7f);
    public static readonly Color SlimeGreen = new(0.35f, 0.85f, 0.3f, 0.9f);

    // Formation: short arcs of the floor ring in front of the camera, packed into a blob that covers at most
    // TowerRules.CrowdHalfWidth degrees to either side of the front (bodies included), so that a crowd
    // waiting on a floor stands clear of the ways down beside it. Neighbours sit about 0.32 apart, just
    // over a body's width. The camera looks from -z towards the axis, so the front of the floor is around
    // -90 degrees. The slot search only ever takes slots strictly nearer the start point (on the ring of
    // radius 3 or more) than the very first slot, so the first ring is the single innermost slot, the farthest
    // of all: every other slot stays usable.
    public static readonly (float Radius, float Step, int Slots)[] FormationRings =
    {
        (1.70f, 8f, 1),
        (4.20f, 4.4f, 4),
        (3.85f, 4.8f, 4),
        (3.50f, 5.2f, 3),
        (3.15f, 5.8f, 3),
        (2.80f, 6.5f, 3),
        (2.45f, 7.5f, 2),
        (2.10f, 8.7f, 2),
    };

    public const float FrontAngle = -90f;

    // The camera's framing under the pivot: on the crowd's side of the tower (-z in the world), raised,
    // pitched down at the front arc.
    public static readonly Vector3 CameraOffset = new(0f, 6.5f, -13f);
    public const float CameraPitch = 30f;

    // Steering: with the camera above, a quarter turn of the tower takes a sideways drag of a third of the
    // screen's width (at any window size of the 9:16 canvas), and the per-step clamp only bites past about
    // one and a half screen widths a second, so a brisk drag is followed, not clipped. The speed is negative
    // because the camera looks at the tower from -z: a positive yaw carries the tower's front to the
    // screen's left, and the front must follow the finger.
    public const float SteeringSpeed = -42f;
    public const float SteeringMaxStep = 8f;

    // Where the crowd starts: the middle of the formation's front arc, on the floor ring.
    public static readonly Vector3 StartPoint = new(0f, 0f, -3.2f);

    /// <summary>The pool, its inactive container and the templates it clones; <paramref name="conf"/> names them.</summary>
    public static HumanPool BuildPool(Engine engine, GameConfigurations conf, TemplateCatalog templates, int size = 40)
    {
        var holder = engine.CreateObject("HumanPool");
        holder.SetActive(false);
        var container = engine.CreateObject("ParkedHumanoids", holder.Transform);
        // Inactive: parked humanoids take no physics steps, draw nothing and hear no contacts.
        container.SetActive(false);
        var pool = holder.AddBehaviour<HumanPool>();
        pool.parent = container.Transform;
        pool.conf = conf;
        pool.templates = templates;
        pool.size = size;
        holder.SetActive(true);
        return pool;
    }

    /// <summary>The formation on the tower's axis, its rings arcs of the floor in front of the camera.</summary>
    public static DrawPoints BuildFormation(Engine engine, Transform? parent = null)
    {
        var o = engine.CreateObject("DrawPoints", parent);
        o.SetActive(false);
        var points = o.AddBehaviour<DrawPoints>();
        for (int r = 0; r < FormationRings.Length; r++)
        {
            var (radius, step, slots) = FormationRings[r];
            // Centred on the front; mirrored slots tie on distance and the earlier one wins, which is fine.
            float offset = FrontAngle - step * (slots - 1) / 2f;
            points.config.Add(new LineConfig { Radius = radius, Step = step, Angle = step * slots + step / 2f, Offset = offset });
        }
        points.colors.Add(new Color(1f, 0.3f, 0.3f));
        points.colors.Add(new Color(0.3f, 1f, 0.3f));
        points.colors.Add(new Color(0.3f, 0.3f, 1f));
        o.SetActive(true);
        return points;
    }

    /// <summary>The crowd registry; <paramref name="hudLabel"/> shows the number on screen.</summary>
    public static HumanoidSaver BuildRegistry(Engine engine, TextLabel? hudLabel = null)
    {
        var o = engine.CreateObject("HumanoidSaver");
        o.SetActive(false);
        var saver = o.AddBehaviour<HumanoidSaver>();
        saver.HumanoidCounterText = hudLabel;
        o.SetActive(true);
        return saver;
    }

    /// <summary>The floating label over the crowd with a small panel as its body.</summary>
    public static playerGroupCounter BuildCounter(Engine engine)
    {
        var o = engine.CreateObject("playerGroupCounter");
        o.SetActive(false);
        var counter = o.AddBehaviour<playerGroupCounter>();
        counter.yOffset = 0.9f;
        counter.smoothMove = 0.08f;
        var body = engine.CreateObject("Body", o.Transform);
        var label = body.AddBehaviour<WorldLabel>();
        label.WorldHeight = 0.35f;
        label.Color = Color.White;
        label.Text = "0";
        counter.body = body;
        counter.counterText = label;
        o.SetActive(true);
        return counter;
    }

    /// <summary>
    /// Rig (followed and reset), pivot (turned by the look step), camera holder with the camera. The rig's
    /// end animation holds the finish camera moves.
    /// </summary>
    public static FollowTarget BuildCameraRig(Engine engine)
    {
        var rig = engine.CreateObject("CameraRig");
        rig.SetActive(false);
        var pivot = engine.CreateObject("Pivot", rig.Transform);
        // The level start turns the rig half round and zeroes the camera's own rotation. The pivot turns
        // it back, and the framing (outside the tower on the crowd's side, above it, looking down at the
        // floor arc under it) lives on a holder between the pivot and the camera, where the finish
        // animations move it.
        pivot.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var holder = engine.CreateObject("CameraHolder", pivot.Transform);
        holder.Transform.LocalPosition = CameraOffset;
        holder.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var lens = engine.CreateObject("Camera", holder.Transform);
        var camera = lens.AddBehaviour<Camera>();
        camera.FieldOfView = 60f;
        var follow = rig.AddBehaviour<FollowTarget>();
        follow.inCamera = camera;
        follow.YOffset = -1f;
        var end = rig.AddBehaviour<Animator>();
        end.Controller = CrowdAnimations.CameraEnd();
        end.Enabled = false;
        follow.endAnimation = end;
        rig.SetActive(true);
        // Bound now: it first plays at the first finish, in the middle of a run.
        end.Prepare();
        return follow;
    }

    /// <summary>The screen-covering steering panel under <paramref name="canvas"/>.</summary>
    public static TouchPanel BuildTouchPanel(Engine engine, Transform canvas, Camera camera)
    {
        var o = engine.CreateObject("TouchPanel", canvas);
        o.SetActive(false);
        RectTransform.Of(o).StretchToParent();
        var image = o.AddBehaviour<Image>();
        // Invisible but hit by the pointer.
        image.Color = new Color(1f, 1f, 1f, 0f);
        var panel = o.AddBehaviour<TouchPanel>();
        panel.TouchCamera = camera;
        panel.Speed = SteeringSpeed;
        panel.MaxSpeed = SteeringMaxStep;
        o.SetActive(true);
        return panel;
    }

    /// <summary>The particle budget keeper.</summary>
    public static ParticleController BuildParticleController(Engine engine)
    {
        var o = engine.CreateObject("ParticleController");
        // The pooled bursts of deaths, landings, enemies and traps live here too.
        o.AddBehaviour<BurstPool>();
        return o.AddBehaviour<ParticleController>();
    }
}
