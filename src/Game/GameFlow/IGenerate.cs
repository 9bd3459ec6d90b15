namespace CrowdCascade.Game.GameFlow;

/// <summary>A level builder the game controller drives at every level start and clear.</summary>
public interface IGenerate
{
    void Generate();

    void ClearLevel();

    void UpdateInfinity();
}
