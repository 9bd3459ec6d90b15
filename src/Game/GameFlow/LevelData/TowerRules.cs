namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>
/// The room a crowd needs on a floor, in degrees of the ring, shared by the level reader (which refuses
/// towers that break it), the level tests and the autoplayer's route planning.
///
/// The crowd stands in a compact formation at the tower's front, at most <see cref="CrowdHalfWidth"/> to
/// either side of its middle. Turning the tower brings a way down (a gate or a gap) to the crowd's edge; the
/// first humanoid in starts the drop, so the crowd's middle is then about the way's half span plus the
/// crowd's half width off the way's middle, on the side it came from. The leader plunges through the way's
/// middle and lands on the floor below; the crowd reappears on the leader and walks back to the front.
/// So the floor below must be solid from the landing point out to where the crowd stands again, either way
/// round: <see cref="LandingClearance"/> around the way's middle.
/// </summary>
public static class TowerRules
{
    /// <summary>Half the arc the formation covers, bodies included.</summary>
    public const float CrowdHalfWidth = 10f;

    /// <summary>
    /// Slack for a crowd that meets a way's edge a little late: a turn of a few degrees per physics step,
    /// a bounce that carries a humanoid past the edge before its feet are in the trigger.
    /// </summary>
    public const float Margin = 6f;

    /// <summary>Solid floor needed to either side of the start point.</summary>
    public const float StartClearance = CrowdHalfWidth + Margin;

    /// <summary>Solid floor needed on the next floor to either side of the middle of a way down with that half span.</summary>
    public static float LandingClearance(float wayHalfSpan) => wayHalfSpan + 2f * CrowdHalfWidth + Margin;

    /// <summary>
    /// Room free of traps and enemy crowds to either side of the start point: where the crowd stands before
    /// the player can steer. The slack for a way met late is no part of it: a hazard is not met by a late edge.
    /// </summary>
    public const float HazardStartClearance = StartClearance - Margin;

    /// <summary>Room free of traps and enemy crowds round the middle of a way down, on the floor below: where the crowd lands and gathers.</summary>
    public static float HazardLandingClearance(float wayHalfSpan) => LandingClearance(wayHalfSpan) - Margin;

    /// <summary>
    /// How far (degrees) the tower must turn, moving the crowd's angle in <paramref name="direction"/>
    /// (+1 or -1), before the crowd's edge meets the edge of a way down; below 0 when the way is under the
    /// crowd already.
    /// </summary>
    public static float TurnToMeet(float crowdAngle, float wayMiddle, float wayHalfSpan, int direction) =>
        ArcSpan.Normalize(direction * (wayMiddle - crowdAngle)) - wayHalfSpan - CrowdHalfWidth;

    /// <summary>
    /// Where (tower angle) the crowd's middle stands when it meets a way down whose middle is at
    /// <paramref name="wayMiddle"/>, turning the tower so that the crowd's angle moves in
    /// <paramref name="direction"/> (+1 or -1): the crowd's edge touches the way's edge. This is also where
    /// it stands again on the floor below after the drop.
    /// </summary>
    public static float MeetingAngle(float wayMiddle, float wayHalfSpan, int direction) =>
        ArcSpan.Normalize(wayMiddle - direction * (wayHalfSpan + CrowdHalfWidth));
}
