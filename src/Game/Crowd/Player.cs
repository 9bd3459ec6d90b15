using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

// Stand-in until the humanoid unit lands.
public sealed class Player : Behaviour
{
    public static Player? moveDownPlayer;
    public static bool isFinish;
    public static bool DownMove;

    public Transform? LookAtTarget;
    public bool isDestroyed;
    internal bool isWin;
    private bool isInitialize;

    public bool Initialize(bool needInit)
    {
        if (isInitialize)
        {
            return true;
        }
        isInitialize = true;
        if (needInit)
        {
            HumanoidSaver.Instance!.EnterHumanInGame(this);
        }
        return true;
    }

    public void GoBackPool()
    {
        isInitialize = false;
        isDestroyed = false;
        isWin = false;
    }

    public void DestroyHuman(bool needPart)
    {
        isDestroyed = true;
        HumanoidSaver.Instance!.RemoveHumanInGame(this);
    }

    public void StopRunAndWin() => isWin = true;

    public void DownEnter(Transform moveDownTarget, Action? multiplAction, Action? dopAction)
    {
        dopAction?.Invoke();
        multiplAction?.Invoke();
    }
}
