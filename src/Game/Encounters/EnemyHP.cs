using System.Globalization;
using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The boss's floating hit-point bar: it trails the boss, turns about the vertical axis to face the
/// camera, shrinks its fill on every hit and shows the hits as floating numbers. A crowd lands many hits
/// at once: those within <see cref="MergeWindow"/> of the last number shown add up into the next one, so
/// the numbers leave the bar at least that far apart, rise in one column at one speed and never overlap.
/// </summary>
public sealed class EnemyHP : Behaviour
{
    public Transform? Target;
    public ParticleTextEmitter? ps;
    public Color damageColorPS = new(1f, 0f, 0f, 1f);
    public float yOffset;
    public Transform? hpScale;
    public float smoothMove = 10f;
    public float addedAngle;
    private Vector3 velocity;

    // Seconds between two numbers: at the emitter's rise this is a little more than a number's height.
    public float MergeWindow = 0.3f;

    // Numbers start this far above the bar, so the newest does not cover it.
    public float NumbersLift = 0.45f;

    [RunTimeOnly]
    private int pendingDamage;

    [RunTimeOnly]
    private double lastShown = double.NegativeInfinity;

    // Outside a booted game (a test scene, a preview) the bar faces whichever camera there is.
    [RunTimeOnly]
    private Camera? foundCamera;

    protected override void OnFrame()
    {
        var transform = Transform;
        if (Target != null)
        {
            var goal = Target.Position + new Vector3(0f, yOffset, 0f);
            transform.Position = MathUtil.SmoothDamp(transform.Position, goal, ref velocity, smoothMove, Engine.Time.DeltaTime);
        }
        if (pendingDamage > 0 && Engine.Time.Time - lastShown >= MergeWindow)
        {
            ShowPending();
        }
        var camera = FacedCamera();
        if (camera == null)
        {
            return;
        }
        var toCamera = camera.Transform.Position - transform.Position;
        if (toCamera.X * toCamera.X + toCamera.Z * toCamera.Z < 1e-8f)
        {
            return;
        }
        // Looking at the camera and then dropping pitch and roll leaves the yaw of the flat direction.
        float yaw = MathF.Atan2(toCamera.X, toCamera.Z) * (180f / MathF.PI);
        transform.EulerAngles = new Vector3(0f, yaw + addedAngle, 0f);
    }

    /// <summary>Shows a hit at once when the last number left long enough ago; otherwise adds it to the next one.</summary>
    public void ShowDamage(int damage)
    {
        pendingDamage = Saturating.Add(pendingDamage, damage);
        if (Engine.Time.Time - lastShown >= MergeWindow)
        {
            ShowPending();
        }
    }

    private void ShowPending()
    {
        // Formatted on the stack: a boss fight shows numbers all through.
        Span<char> text = stackalloc char[12];
        text[0] = '-';
        pendingDamage.TryFormat(text[1..], out int written, default, CultureInfo.InvariantCulture);
        ps?.Spawn(Transform.Position + new Vector3(0f, NumbersLift, 0f), text[..(written + 1)], damageColorPS);
        pendingDamage = 0;
        lastShown = Engine.Time.Time;
    }

    /// <summary>Shrinks the fill to the share of hit points left, never below empty.</summary>
    public void UpdateAttack(float currHP, float maxHP)
    {
        if (hpScale == null)
        {
            return;
        }
        Engine.Tweens.KillTweensOf(hpScale);
        Engine.Tweens.Scale(hpScale, new Vector3(MathF.Max(currHP, 0f) / maxHP, 1f, 1f), 0.1f).SetEase(Ease.Linear);
    }

    private Camera? FacedCamera()
    {
        var rig = GameLogic.Instance?.CameraFT;
        if (rig != null && rig.inCamera != null)
        {
            return rig.inCamera;
        }
        if (foundCamera == null || foundCamera.IsDestroyed)
        {
            foundCamera = Engine.FindObjectOfType<Camera>();
        }
        return foundCamera;
    }
}
