namespace CrowdCascade.Game.GameFlow;

public sealed class HumanoidConfigurationContainer
{
    public HumanoidType playerType;

    // Name of the humanoid template in the template catalog; the pool clones it.
    public string HumanoidPrefab = "";
}
