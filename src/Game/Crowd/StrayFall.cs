using System.Numerics;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// A figure that has dropped off its floor by itself, with no drop under way and solid floor still under its
/// slot (shoved over the edge or through a neighbour, never through a way down), is put back over its slot
/// on the floor it left. On its own it would land on a lower floor or the finish and take the camera, the
/// finish, or the next drop there with it, past the gates the crowd has still to meet.
/// </summary>
internal static class StrayFall
{
    // A bounce comes back onto its floor at most a little over the jump speed; a figure falling faster than
    // this has gone past the floor's top.
    public const float FallenSpeed = 1.5f;

    // The search down the slot's column: from above the figure's last bounce to under the floor's top.
    private const float Above = 0.5f;
    private const float Depth = 1.5f;
    private const int Hits = 4;

    public static bool HasFallen(Player human, float verticalSpeed) =>
        !Player.DownMove && !Player.isFinish && !float.IsNaN(human.floorHeight)
        && verticalSpeed < -(human.JumpPower + FallenSpeed);

    /// <summary>Puts <paramref name="human"/> back on its floor when solid floor lies under its slot; false when a way down does.</summary>
    public static bool Return(Player human, HumanPoint slot)
    {
        var from = new Vector3(slot.position.X, human.floorHeight + Above, slot.position.Z);
        // A neighbour's body over the column is looked past.
        if (!FloorProbe.Down(human.Engine.Physics, from, Depth, Hits, float.PositiveInfinity, finishToo: false, out _))
        {
            return false;
        }
        human.Transform.Position = new Vector3(slot.position.X, human.floorHeight, slot.position.Z);
        human.jumpRigid.Velocity = Vector3.Zero;
        return true;
    }
}
