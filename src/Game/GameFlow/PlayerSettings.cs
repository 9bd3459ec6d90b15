namespace CrowdCascade.Game.GameFlow;

public record struct PlayerSettings
{
    // Carried in the asset; the humanoids run with their own speed settings.
    public float speed;

    // Flipped by the debug window.
    public bool godMode;

    public PlayerSettings(float speed, bool godMode)
    {
        this.speed = speed;
        this.godMode = godMode;
    }
}
