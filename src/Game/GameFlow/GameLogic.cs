using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

// Stand-in: only the members the crowd calls, until the real controller lands.
public sealed class GameLogic : Behaviour
{
    public static GameLogic? Instance;

    public FollowTarget CameraFT = null!;
    public bool isStarted;

    protected override void OnCreated() => Instance = this;

    public void LevelFail()
    {
        if (!isStarted)
        {
            return;
        }
        isStarted = false;
    }

    public void LevelWin()
    {
        if (!isStarted)
        {
            return;
        }
        isStarted = false;
    }
}
