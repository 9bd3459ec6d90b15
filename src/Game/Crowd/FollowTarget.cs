using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The camera rig: follows its target along the axes <see cref="MoveType"/> selects, at the finish follows the
/// centre of crowd and boss weighted by the boss's damage, and can keep the pivot's yaw on a look target.
/// The rig's first child is the pivot; the pivot's first child holds the camera.
/// </summary>
public sealed class FollowTarget : Behaviour
{
    public bool lookAt;
    public Transform? LookAtTarget;
    public Transform? target;

    // Set by the scene only.
    internal MoveType MoveType = MoveType.OnlyZ;
    public float YOffset = -1f;
    internal float XOffset = -1f;
    internal float ZOffset;

    // Seconds of follow move per second of frame time; below 1 the rig reaches each goal within the frame.
    internal float cameraSpeed = 0.2f;
    public Camera? inCamera;
    public Animator? endAnimation;
    private float startFoV;
    private Vector3 startPosition1;
    private Quaternion startRotation1;
    private Vector3 startPosition2;
    private Quaternion startRotation2;
    private Vector3 startPosition3;
    private Quaternion startRotation3;
    public bool followCenter;

    protected override void OnCreated() => SetParametersATStart();

    public void SetParametersATStart()
    {
        startFoV = inCamera?.FieldOfView ?? 0f;
        startPosition1 = Transform.Position;
        startRotation1 = Transform.Rotation;
        if (Transform.ChildCount > 0)
        {
            var pivot = Transform.GetChild(0);
            startPosition2 = pivot.LocalPosition;
            startRotation2 = pivot.LocalRotation;
            if (pivot.ChildCount > 0)
            {
                var holder = pivot.GetChild(0);
                startPosition3 = holder.LocalPosition;
                startRotation3 = holder.LocalRotation;
            }
        }
    }

    public void ClearParameters()
    {
        if (inCamera != null)
        {
            inCamera.FieldOfView = startFoV;
        }
        Transform.Position = startPosition1;
        Transform.Rotation = startRotation1;
        if (Transform.ChildCount > 0)
        {
            var pivot = Transform.GetChild(0);
            pivot.LocalPosition = startPosition2;
            pivot.LocalRotation = startRotation2;
            if (pivot.ChildCount > 0)
            {
                var holder = pivot.GetChild(0);
                holder.LocalPosition = startPosition3;
                holder.LocalRotation = startRotation3;
            }
        }
    }

    /// <summary>Lets go of the finish animation, so that it no longer drives the rig (bound to an animation event).</summary>
    public void AAAAASTOP()
    {
        if (endAnimation != null)
        {
            endAnimation.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        var game = GameLogic.Instance;
        if (game == null || !game.isStarted)
        {
            return;
        }
        float duration = Engine.Time.DeltaTime * cameraSpeed;
        var tweens = Engine.Tweens;
        if (followCenter)
        {
            if (TryCentre(out var centre))
            {
                tweens.Move(Transform, centre, duration).SetEase(Ease.Linear);
            }
        }
        else if (target != null)
        {
            tweens.KillTweensOf(Transform);
            tweens.Move(Transform, Goal(Transform.Position, target.Position), duration).SetEase(Ease.Linear);
        }

        if (lookAt && LookAtTarget != null && Transform.ChildCount > 0)
        {
            var pivot = Transform.GetChild(0);
            var direction = LookAtTarget.Position - pivot.Position;
            float yaw = Rotations.ToEuler(Rotations.LookRotation(direction)).Y;
            tweens.KillTweensOf(pivot);
            var euler = pivot.EulerAngles;
            tweens.Rotate(pivot, new Vector3(euler.X, yaw, euler.Z), Engine.Time.DeltaTime * 10f).SetEase(Ease.Linear);
        }
    }

    internal Vector3 Goal(Vector3 rig, Vector3 t) => MoveType switch
    {
        MoveType.OnlyZ => new Vector3(rig.X, rig.Y, t.Z - ZOffset),
        MoveType.ZX => new Vector3(t.X - XOffset, rig.Y, t.Z - ZOffset),
        MoveType.ZY => new Vector3(rig.X, t.Y - YOffset, t.Z - ZOffset),
        MoveType.ZXY => new Vector3(t.X - XOffset, t.Y - YOffset, t.Z - ZOffset),
        MoveType.XY => new Vector3(t.X - XOffset, t.Y - YOffset, rig.Z),
        MoveType.OnlyX => new Vector3(t.X - XOffset, rig.Y, rig.Z),
        MoveType.OnlyY => new Vector3(rig.X, t.Y - YOffset, rig.Z),
        _ => rig,
    };

    // The boss weighs as much as the damage it has taken, each humanoid on screen as one.
    private static bool TryCentre(out Vector3 centre)
    {
        centre = default;
        var battle = LevelLogic.Instance?.enemyZone;
        var saver = HumanoidSaver.Instance;
        if (battle == null || saver == null)
        {
            return false;
        }
        int k = battle.startHPValeu - battle.HPValue;
        var crowd = saver.HumanoidInGame;
        int n = crowd.Count;
        if (k + n == 0)
        {
            // An undamaged boss and nobody left: no centre, so the rig stays where it is.
            return false;
        }
        var sum = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            sum += crowd[i].Transform.Position;
        }
        if (k != 0 && battle.enemyObject != null)
        {
            sum += k * battle.enemyObject.Transform.Position;
        }
        centre = sum / (k + n);
        return true;
    }
}
