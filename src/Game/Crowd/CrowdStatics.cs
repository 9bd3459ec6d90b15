using System.Numerics;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Crowd;

// The crowd's process-wide statics back to their first-use values (tests only; the game never resets them this way).
internal static class CrowdStatics
{
    public static void Reset()
    {
        HumanPool.Instance = null;
        HumanoidSaver.Instance = null;
        DrawPoints.Instance = null;
        ParticleController.Instance = null;
        BurstPool.Instance = null;
        Player.moveDownPlayer = null;
        Player.isFinish = false;
        Player.DownMove = false;
        playerGroupCounter.GCenter = Vector3.Zero;
    }
}
