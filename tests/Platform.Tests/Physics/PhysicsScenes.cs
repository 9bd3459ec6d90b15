using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Platform.Tests.Physics;

/// <summary>
/// Scenes shared by the physics tests and benchmarks. The tower is what the game asks of the world at
/// its largest: a stack of ring floors made of thin rotated boxes under one level root, gate and zone
/// trigger volumes among them, and a crowd of capsules falling onto the floors.
/// </summary>
public static class PhysicsScenes
{
    public const float FloorSpacing = 4f;
    public const float FloorThickness = 0.2f;
    public const float BodyRadius = 0.2f;
    public const float BodyHeight = 0.8f;
    public const int Floors = 5;

    /// <summary>The layer the crowd is put on when its bodies are to pass through one another.</summary>
    public const int CrowdLayer = 8;

    /// <summary>How high the sparse scene's bodies start, at most, over its floor.</summary>
    public const float SparseDropHeight = 24f;

    /// <summary>Well below the lowest floor: a body this low has fallen off the level.</summary>
    public const float FallenBelow = -(Floors + 1) * FloorSpacing;

    /// <summary>One box of the tower in the level root's space, turned about y.</summary>
    public readonly record struct BoxSpec(Vector3 Position, float YawDegrees, Vector3 Size, bool IsTrigger, string Tag);

    public sealed record SceneLayout(IReadOnlyList<BoxSpec> Boxes, IReadOnlyList<Vector3> Bodies);

    /// <summary>
    /// Ring floors of segments (four fifths of the colliders) plus gates and zones (the other fifth), and
    /// the crowd spread over the floors in sunflower rings, each body a little above its floor.
    /// </summary>
    public static SceneLayout Tower(int bodyCount = 1000, int colliderCount = 500, int seed = 7)
    {
        var random = new SeededRandom(seed);
        int triggers = colliderCount / 5;
        int segments = (colliderCount - triggers) / Floors;
        var boxes = new List<BoxSpec>(colliderCount);
        // Each floor is two bands of planks, like the ring sectors the levels are built from.
        const float inner = 1.5f, middle = 4f, outer = 6.5f;
        int inBand = segments / 2;
        for (int f = 0; f < Floors; f++)
        {
            float y = -f * FloorSpacing;
            for (int s = 0; s < segments; s++)
            {
                bool outerBand = s >= inBand;
                int count = outerBand ? segments - inBand : inBand;
                float from = outerBand ? middle : inner, to = outerBand ? outer : middle;
                float angle = 360f * (outerBand ? s - inBand + 0.5f : s) / count;
                float width = 2f * MathF.PI * to / count * 1.02f;
                var at = Around(angle, (from + to) * 0.5f, y - FloorThickness * 0.5f);
                boxes.Add(new BoxSpec(at, angle, new Vector3(width, FloorThickness, to - from + 0.05f), false, "Floor"));
            }
        }
        for (int t = 0; t < triggers; t++)
        {
            int f = t % Floors;
            float y = -f * FloorSpacing;
            if (t / Floors % 5 == 4)
            {
                // Zones: wide, flat volumes over a quarter of the floor.
                float angle = 90f * (t / Floors / 5 % 4) + 45f;
                boxes.Add(new BoxSpec(Around(angle, 4f, y + 1.5f), angle, new Vector3(4f, 3f, 4f), true, "Zone"));
            }
            else
            {
                float angle = random.Range(0f, 360f);
                boxes.Add(new BoxSpec(Around(angle, random.Range(2.5f, 5.5f), y + 0.6f), angle, new Vector3(1f, 1f, 1f), true, "Gate"));
            }
        }
        var bodies = new List<Vector3>(bodyCount);
        int perFloor = (bodyCount + Floors - 1) / Floors;
        for (int i = 0; i < bodyCount; i++)
        {
            int f = i % Floors;
            int n = i / Floors;
            // Sunflower spacing over the ring keeps neighbours about 0.7 apart.
            float u = (n + 0.5f) / perFloor;
            float radius = MathF.Sqrt(2f * 2f + u * (6f * 6f - 2f * 2f));
            float angle = n * 137.50776f;
            float height = -f * FloorSpacing + BodyHeight * 0.5f + random.Range(0.05f, 1.5f);
            bodies.Add(Around(angle, radius, height));
        }
        return new SceneLayout(boxes, bodies);
    }

    /// <summary>
    /// A flat field of square tiles (four fifths of the colliders) with gate volumes standing on it, and
    /// the crowd spread evenly over it: the same counts with one contact or so per body.
    /// </summary>
    public static SceneLayout Field(int bodyCount = 1000, int colliderCount = 500, int seed = 7)
    {
        var random = new SeededRandom(seed);
        int triggers = colliderCount / 5;
        int tiles = colliderCount - triggers;
        int side = (int)MathF.Ceiling(MathF.Sqrt(tiles));
        const float tile = 1.5f;
        float half = side * tile * 0.5f;
        var boxes = new List<BoxSpec>(colliderCount);
        for (int i = 0; i < tiles; i++)
        {
            var at = new Vector3(-half + (i % side + 0.5f) * tile, -FloorThickness * 0.5f, -half + (i / side + 0.5f) * tile);
            boxes.Add(new BoxSpec(at, 0f, new Vector3(tile, FloorThickness, tile), false, "Floor"));
        }
        for (int t = 0; t < triggers; t++)
        {
            var at = new Vector3(random.Range(-half, half), 0.5f, random.Range(-half, half));
            boxes.Add(new BoxSpec(at, random.Range(0f, 360f), Vector3.One, true, "Gate"));
        }
        var bodies = new List<Vector3>(bodyCount);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(bodyCount));
        float spacing = side * tile / columns;
        for (int i = 0; i < bodyCount; i++)
        {
            bodies.Add(new Vector3(-half + (i % columns + 0.5f) * spacing, BodyHeight * 0.5f + random.Range(0.05f, 1.5f), -half + (i / columns + 0.5f) * spacing));
        }
        return new SceneLayout(boxes, bodies);
    }

    /// <summary>
    /// A flat grid of solid tiles and a crowd dropped from heights spread up to
    /// <see cref="SparseDropHeight"/>: most bodies are in the air at any step, falling past one another
    /// (their pairs filtered), and a few land.
    /// </summary>
    public static SceneLayout Sparse(int bodyCount = 1000, int colliderCount = 500, int seed = 7)
    {
        var random = new SeededRandom(seed);
        int side = (int)MathF.Ceiling(MathF.Sqrt(colliderCount));
        const float tile = 1.5f;
        float half = side * tile * 0.5f;
        var boxes = new List<BoxSpec>(colliderCount);
        for (int i = 0; i < colliderCount; i++)
        {
            var at = new Vector3(-half + (i % side + 0.5f) * tile, -FloorThickness * 0.5f, -half + (i / side + 0.5f) * tile);
            boxes.Add(new BoxSpec(at, 0f, new Vector3(tile, FloorThickness, tile), false, "Floor"));
        }
        // A tile in from the edges, and short of the last row (which may not be full).
        float reach = half - tile;
        float far = -half + (colliderCount / side - 1) * tile;
        var bodies = new List<Vector3>(bodyCount);
        for (int i = 0; i < bodyCount; i++)
        {
            bodies.Add(new Vector3(random.Range(-reach, reach), BodyHeight * 0.5f + random.Range(1f, SparseDropHeight), random.Range(-reach, far)));
        }
        return new SceneLayout(boxes, bodies);
    }

    /// <summary>
    /// In the air: the bottom of a body centred at <paramref name="y"/> is clear of the floor under it
    /// by more than a resting body's contact gap (or it has fallen below the lowest floor). Floors lie
    /// <see cref="FloorSpacing"/> apart from y = 0 down, <paramref name="floors"/> of them.
    /// </summary>
    public static bool InAir(float y, int floors)
    {
        float above = y - BodyHeight * 0.5f;
        float lowest = -(floors - 1) * FloorSpacing;
        if (above < lowest - FloorThickness || above > 0f)
        {
            return above > 0.05f || above < lowest - FloorThickness;
        }
        float gap = ((above % FloorSpacing) + FloorSpacing) % FloorSpacing;
        return gap > 0.05f && gap < FloorSpacing - FloorThickness;
    }

    public static Vector3 Around(float degrees, float radius, float y)
    {
        float a = degrees * Rotations.Deg2Rad;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    /// <summary>A layout as scene objects: boxes under one "Level" root, bodies as "Player" roots.</summary>
    /// <remarks>With <paramref name="bodiesCollide"/> false the bodies go on <see cref="CrowdLayer"/>, which does not meet itself.</remarks>
    public static TowerScene Build(Engine engine, SceneLayout layout, float bounceSpeed = 0f, bool bodiesCollide = true)
    {
        if (!bodiesCollide)
        {
            engine.Physics.SetLayerCollision(CrowdLayer, CrowdLayer, false);
        }
        var level = engine.CreateObject("Level");
        for (int i = 0; i < layout.Boxes.Count; i++)
        {
            var spec = layout.Boxes[i];
            var o = engine.CreateObject(spec.Tag, level.Transform);
            o.Tag = spec.Tag;
            o.Transform.LocalPosition = spec.Position;
            o.Transform.LocalRotation = Rotations.FromEuler(0f, spec.YawDegrees, 0f);
            var box = o.AddBehaviour<BoxCollider>();
            box.Size = spec.Size;
            box.IsTrigger = spec.IsTrigger;
        }
        var bodies = new List<RigidBody>(layout.Bodies.Count);
        for (int i = 0; i < layout.Bodies.Count; i++)
        {
            var o = engine.CreateObject("Humanoid");
            o.Tag = "Player";
            o.Layer = bodiesCollide ? 0 : CrowdLayer;
            o.Transform.Position = layout.Bodies[i];
            var capsule = o.AddBehaviour<CapsuleCollider>();
            capsule.Radius = BodyRadius;
            capsule.Height = BodyHeight;
            var body = o.AddBehaviour<RigidBody>();
            if (bounceSpeed > 0f)
            {
                o.AddBehaviour<FloorBouncer>().Speed = bounceSpeed;
            }
            bodies.Add(body);
        }
        return new TowerScene(engine, level.Transform, bodies, layout.Bodies);
    }

    public sealed class TowerScene
    {
        private readonly IReadOnlyList<Vector3> starts;

        internal TowerScene(Engine engine, Transform level, List<RigidBody> bodies, IReadOnlyList<Vector3> starts)
        {
            Engine = engine;
            Level = level;
            Bodies = bodies;
            this.starts = starts;
        }

        public Engine Engine { get; }

        public Transform Level { get; }

        public List<RigidBody> Bodies { get; }

        /// <summary>One simulation step as the frame loop runs it.</summary>
        public void Step() => Engine.Physics.Step(Engine.Time.FixedDeltaTime);

        /// <summary>
        /// Turns the level as the player's drag does, then steps. A square field turning under a bouncing
        /// crowd drops the bodies its corners leave behind; as the game takes fallen humanoids away, those
        /// start again where they began, so the scene stays the same however long it runs.
        /// </summary>
        public void TurnAndStep(float degrees)
        {
            Level.LocalRotation *= Rotations.FromEuler(0f, degrees, 0f);
            Step();
            for (int i = 0; i < Bodies.Count; i++)
            {
                var body = Bodies[i];
                if (body.Transform.Position.Y < FallenBelow)
                {
                    body.Transform.Position = starts[i];
                    body.Velocity = Vector3.Zero;
                }
            }
        }

        /// <summary>
        /// Steps, then sends every body that came down onto the floor back up to where it started, at
        /// rest, so the crowd keeps falling however long it runs.
        /// </summary>
        public void StepAndRelaunch()
        {
            Step();
            for (int i = 0; i < Bodies.Count; i++)
            {
                var body = Bodies[i];
                if (!InAir(body.Transform.Position.Y, floors: 1))
                {
                    body.Transform.Position = starts[i];
                    body.Velocity = Vector3.Zero;
                }
            }
        }
    }

    /// <summary>Jumps off every floor it lands on, as a humanoid does.</summary>
    public sealed class FloorBouncer : Behaviour
    {
        public float Speed { get; set; } = 3f;

        public int Landings { get; private set; }

        protected internal override void OnCollision(Collision collision)
        {
            if (collision.Collider.CompareTag("Floor"))
            {
                Landings++;
                SceneObject.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0f, Speed, 0f);
            }
        }
    }
}
