using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The chest of a chest finale. The battle writes <see cref="index"/> and restarts the chest's "Update"
/// animation, whose event calls <see cref="SetGrade"/> by name, so the look swaps at the animation's pop.
/// </summary>
public sealed class ChestHandler : Behaviour
{
    public List<ChestVisuals> visuals = new();
    public int index;

    public void SetGrade()
    {
        for (int v = 0; v < visuals.Count; v++)
        {
            var grade = visuals[v].visualGrade;
            for (int i = 0; i < grade.Count; i++)
            {
                grade[i].SetActive(false);
            }
        }
        for (int v = 0; v < visuals.Count; v++)
        {
            if (visuals[v].index != index)
            {
                continue;
            }
            var grade = visuals[v].visualGrade;
            for (int i = 0; i < grade.Count; i++)
            {
                grade[i].SetActive(true);
            }
            return;
        }
    }
}
