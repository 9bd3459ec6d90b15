namespace CrowdCascade.Game.Shared;

// The reward-popup picture table.
public sealed class EmojyData
{
    // How many recent pictures a picker remembers.
    public int EmojyStackSize = 3;

    public List<SpriteRef?> PopupEmojy = new();
    public List<SpriteRef?> StepThreeEmojy = new();
    public List<SpriteRef?> StepFourEmojy = new();
    public List<SpriteRef?> ReturnPillowEmojy = new();
}
