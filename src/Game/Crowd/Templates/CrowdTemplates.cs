using System.Numerics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Crowd.Templates;

/// <summary>
/// The crowd's design data: the unit names, the figure's size and colours, the formation's rings, the camera's
/// framing, the steering and the start point. Every tuning value sits here, named, so that a designer can read
/// and change it in one place; the builders beside this class (<see cref="UnitTemplates"/>,
/// <see cref="CrowdFormation"/>, <see cref="CrowdRig"/>, <see cref="CrowdServices"/>) read it.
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

    // A larger formation packs the same patch: from FormationPackedInner (the blob's second innermost row)
    // out to the blob's outer edge, FormationHalfArc degrees either side of the front, bodies included
    // (TowerRules.CrowdHalfWidth). Its figures shrink with their spacing, which starts at the blob's.
    public const float FormationSpacing = 0.32f;
    public const float FormationMinSpacing = 0.08f;
    public const float FormationPackedInner = 2.05f;
    public const float FormationOuterEdge = 4.35f;
    public const float FormationHalfArc = 10f;
    // A packed formation fills across the floor first: a crowd of 30 already reaches from near the floor's
    // inner edge to near its outer one, where guards may stand, and 10, 50 and 200 differ in width.
    public const float PackedRadialWeight = 0.25f;
    // A packed figure is this share of the size its spacing would allow: small figures bouncing out of step
    // with their neighbours would rub against them, jostle and drift, at the floor's edge or onto a trap.
    public const float PackedFigureShare = 0.9f;
    // The formation's sizes, each this many times the slots of the one before (see CrowdFormation.Sizes):
    // small enough that a crowd's figures are never much smaller than its count needs, large enough that a
    // crowd changes size only now and then.
    public const float FormationSizeRatio = 1.3f;
    // A crowd changes size once its count has asked for the new one this long at a safe moment, and its
    // figures grow or shrink to their new size over FormationResizeSeconds.
    public const float FormationSettleSeconds = 0.15f;
    public const float FormationResizeSeconds = 0.3f;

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
}
