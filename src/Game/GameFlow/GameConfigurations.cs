namespace CrowdCascade.Game.GameFlow;

// The game-wide tuning asset; the values here are those of a new asset.
public sealed class GameConfigurations
{
    public List<HumanoidConfigurationContainer> prefabList = new();
    public ChestData chest_data = new();
    public PlayerSettings player = new(5f, false);
    public CameraSettings camera = new(2f, 0.5f);
    public EconomicSettings economic = new(1, 5, 5);
    public ControlType controlType = ControlType.Taps;

    // Cell spacing of the in-game grid, world units.
    public float platformDistance;

    public EmojiSettings emoji = new(5f, 10f);

    // Figures the formation holds on screen at once; 22 is the hand-laid blob.
    public FormationSettings formation = new(22);
}
