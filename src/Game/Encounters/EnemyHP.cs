using System.Globalization;
using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Game.Encounters;

/// <summary>The boss's floating hit-point bar: follows the boss, faces the camera, shows every hit as a number.</summary>
public sealed class EnemyHP : Behaviour
{
    public Transform? Target;
    public ParticleEmitter? ps;
    public Color damageColorPS = new(1f, 0f, 0f, 1f);
    public float yOffset;
    public Transform? hpScale;
    public float smoothMove = 10f;
    public float addedAngle;
    private Vector3 velocity;

    protected override void OnFrame()
    {
        if (Target != null)
        {
            var goal = Target.Position + new Vector3(0f, yOffset, 0f);
            Transform.Position = SmoothDamp(Transform.Position, goal, ref velocity, smoothMove, Engine.Time.DeltaTime);
        }
        var camera = GameLogic.Instance?.CameraFT?.inCamera;
        if (camera != null)
        {
            Transform.LookAt(camera.Transform.Position);
            float yaw = Transform.EulerAngles.Y + addedAngle;
            Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        }
    }

    public void ShowDamage(int damage)
    {
        if (ps != null)
        {
            // Formatted on the stack: a boss fight shows a number per hit.
            Span<char> text = stackalloc char[12];
            text[0] = '-';
            damage.TryFormat(text[1..], out int written, default, CultureInfo.InvariantCulture);
            ps.EmitText(text[..(written + 1)], ps.Transform.Position, damageColorPS);
        }
    }

    public void UpdateAttack(float currHP, float maxHP)
    {
        if (hpScale == null)
        {
            return;
        }
        Engine.Tweens.KillTweensOf(hpScale);
        Engine.Tweens.Scale(hpScale, new Vector3(MathF.Max(currHP, 0f) / maxHP, 1f, 1f), 0.1f).SetEase(Ease.Linear);
    }

    // Critically damped approach, no speed limit.
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the goal.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
