namespace CrowdCascade.Game.Crowd;

// Lets the per-type tables share one dictionary.
public class BaseComponentSaver
{
}
