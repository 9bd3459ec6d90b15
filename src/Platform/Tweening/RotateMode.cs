namespace CrowdCascade.Platform.Tweening;

public enum RotateMode
{
    /// <summary>Along the shortest arc between the two orientations (350° to 10° turns +20°).</summary>
    Shortest,

    /// <summary>Each Euler component runs from its start to its end value (350° to 10° turns −340°).</summary>
    Plain,
}
