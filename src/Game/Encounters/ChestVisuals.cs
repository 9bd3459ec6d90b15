using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>One look of the chest: the objects shown while the chest shows the grade with this index.</summary>
[Serializable]
public sealed class ChestVisuals
{
    public int index;
    public List<SceneObject> visualGrade = new();
}
