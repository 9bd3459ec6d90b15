/*
 * Checks that a clone already stands in its final place when its creation moments run, for each
 * way of asking Instantiate for a placement. PlaceWitness stores what it sees in OnCreated, and
 * the test compares that with where the clone stands afterwards. The template has a child, so the
 * check covers the tree below the root too.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Tests.Cloning;

public sealed class ClonePlacementTests
{
    // Remembers where it stood when its creation moment ran, as a spawner that files its position at birth.
    private sealed class PlaceWitness : Behaviour
    {
        /// <summary>
        /// Null until OnCreated has run, which lets the test tell a creation that never ran from
        /// one at the origin.
        /// </summary>
        public Vector3? PositionAtCreation;
        public Quaternion RotationAtCreation;
        public Vector3 ChildPositionAtCreation;

        protected internal override void OnCreated()
        {
            PositionAtCreation = Transform.Position;
            RotationAtCreation = Transform.Rotation;
            ChildPositionAtCreation = Transform.GetChild(0).Position;
        }
    }

    public static TheoryData<string> Placements => new()
    {
        "local placement under a parent",
        "world placement kept under a parent",
        "position and rotation under a parent",
        "position and rotation as a root",
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_clone_is_placed_before_its_creation_moments_run(string placement)
    {
        var engine = new Engine(new EngineOptions { InMemorySettings = true });
        var parent = engine.CreateObject("Parent");
        // The parent is moved and turned, so local and world placement give different results and
        // a mix-up between them shows.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var template = engine.CreateTemplate("Template");
        template.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        template.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        engine.CreateTemplate("Part", template.Transform).Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        template.AddBehaviour<PlaceWitness>();
        // Differs from the template's own placement, so a clone that ignored the request would
        // fail.
        var asked = new Vector3(-4f, 5f, 6f);
        var askedRotation = Rotations.FromEuler(new Vector3(0f, 45f, 0f));

        var clone = placement switch
        {
            "local placement under a parent" => engine.Instantiate(template, parent.Transform),
            "world placement kept under a parent" => engine.Instantiate(template, parent.Transform, worldPositionStays: true),
            "position and rotation under a parent" => engine.Instantiate(template, asked, askedRotation, parent.Transform),
            _ => engine.Instantiate(template, asked, askedRotation),
        };

        var witness = clone.GetBehaviour<PlaceWitness>()!;
        Assert.NotNull(witness.PositionAtCreation);
        AssertClose(clone.Transform.Position, witness.PositionAtCreation!.Value);
        AssertClose(clone.Transform.GetChild(0).Position, witness.ChildPositionAtCreation);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(clone.Transform.Rotation, witness.RotationAtCreation)) > 0.9999f,
            $"created facing {witness.RotationAtCreation}, placed facing {clone.Transform.Rotation}");
        // Both "position" cases must end at the asked world position, with or without a parent.
        // The local case has only the comparisons above.
        if (placement.StartsWith("position", StringComparison.Ordinal))
        {
            AssertClose(asked, clone.Transform.Position);
        }
        else if (placement.StartsWith("world", StringComparison.Ordinal))
        {
            // The template has no parent, so its local (1, 2, 3) is also the world position to
            // keep.
            AssertClose(new Vector3(1f, 2f, 3f), clone.Transform.Position);
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
