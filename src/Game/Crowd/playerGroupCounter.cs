using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The floating label over the crowd showing its count; also publishes the centre of the humanoids standing
/// in slots as <see cref="GCenter"/> (hidden ones and those pouring through a gate do not count).
/// </summary>
public sealed class playerGroupCounter : Behaviour
{
    public float yOffset;
    public WorldLabel? counterText;
    public float smoothMove = 10f;
    public SceneObject? body;
    private Vector3 velocity;

    public static Vector3 GCenter;

    protected override void OnPhysicsStep()
    {
        var formation = DrawPoints.Instance;
        var sum = Vector3.Zero;
        int n = 0;
        if (formation != null)
        {
            var grid = formation.humanGrid_job;
            for (int r = 0; r < grid.Count; r++)
            {
                var ring = grid[r];
                for (int i = 0; i < ring.Count; i++)
                {
                    var slot = ring[i];
                    var human = slot.humanoid;
                    if (slot.isFilled && human != null && !human.isDestroyed && !human.isPouring && human.SceneObject.ActiveSelf)
                    {
                        sum += human.Transform.Position;
                        n++;
                    }
                }
            }
        }
        if (n == 0)
        {
            // Nobody stands in a slot: the centre stays where the crowd was last seen, so refills appear there.
            body?.SetActive(false);
        }
        else
        {
            GCenter = sum / n;
            body?.SetActive(true);
            var goal = new Vector3(GCenter.X, GCenter.Y + yOffset, GCenter.Z);
            Transform.Position = MathUtil.SmoothDamp(Transform.Position, goal, ref velocity, smoothMove, Engine.Time.FixedDeltaTime);
        }
        counterText?.SetNumber(HumanoidSaver.Instance?.ShownCount ?? 0);
    }
}
