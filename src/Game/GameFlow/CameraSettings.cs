/*
 * Groups camera tuning numbers in a mutable value type, so assigning it copies them all, the
 * nested fields of view included.
 */
namespace CrowdCascade.Game.GameFlow;

public record struct CameraSettings
{
    public float speed;
    public float offset;
    public FovSettings fov;

    public CameraSettings(float speed, float offset)
    {
        this.speed = speed;
        this.offset = offset;
        // All four views start at 0 degrees here, so real angles must be assigned to fov after
        // construction.
        fov = new FovSettings(0f, 0f, 0f, 0f);
    }

    // Fields of view in degrees for the start, death, win and store views.
    public record struct FovSettings
    {
        public float startFov;
        public float deathFov;
        public float winFov;
        public float storeFov;

        public FovSettings(float start, float death, float win, float store)
        {
            startFov = start;
            deathFov = death;
            winFov = win;
            storeFov = store;
        }
    }
}
