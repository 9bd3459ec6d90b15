namespace CrowdCascade.Game.Shared;

// One ring of slots, shared by the crowd formation and the enemy crowds; angles in degrees.
[Serializable]
public sealed class LineConfig
{
    // Distance of the ring's slots from the centre; 0 puts them all on the centre.
    public float Radius;

    // Angle between neighbouring slots; must be above 0.
    public float Step;

    // Angle of the first slot.
    public float Offset;

    // Arc the ring covers: it holds floor(Angle / Step) slots.
    public float Angle;
}
