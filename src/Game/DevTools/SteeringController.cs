namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Turns an angle error into a sideways pointer move for one frame. The steering input turns the tower by
/// (b − a) × Speed degrees per physics step, clamped to ±MaxStep, where a and b are the world x of points
/// 10 units along the previous and the current pointer rays; so a pixel move of dx turns it by about
/// dx × gain × Speed, with gain the world x per pixel at the pointer. The controller asks for a proportional
/// share of the error each frame and never more than one step's clamp, so it settles without overshoot
/// even though drops block it and frames without a physics step pile their moves onto the next step.
/// </summary>
public sealed class SteeringController
{
    // Share of the remaining error asked for per frame.
    public float Gain { get; set; } = 0.5f;

    // Errors smaller than this (degrees) are left alone: the gates are far wider than that.
    public float DeadBand { get; set; } = 1f;

    /// <summary>The yaw (degrees) to ask of the tower this frame for an error of <paramref name="error"/> degrees.</summary>
    public float YawStep(float error, float maxStep)
    {
        if (MathF.Abs(error) < DeadBand || maxStep <= 0f)
        {
            return 0f;
        }
        return Math.Clamp(error * Gain, -maxStep, maxStep);
    }

    /// <summary>
    /// Pixels to move the pointer sideways to turn by <paramref name="yaw"/> degrees, given the world x per
    /// pixel at the pointer and the input's speed; 0 when the input cannot turn (speed or gain zero).
    /// </summary>
    public static float PixelsFor(float yaw, float worldXPerPixel, float speed)
    {
        float degreesPerPixel = worldXPerPixel * speed;
        if (yaw == 0f || MathF.Abs(degreesPerPixel) < 1e-6f)
        {
            return 0f;
        }
        return yaw / degreesPerPixel;
    }
}
