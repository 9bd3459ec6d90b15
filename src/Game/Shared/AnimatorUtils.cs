using CrowdCascade.Platform.Animation;

namespace CrowdCascade.Game.Shared;

public static class AnimatorUtils
{
    public static bool HasParameters(Animator animator, string name)
    {
        var parameters = animator.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Length in seconds of the first clip called <paramref name="name"/> (a clip's name, not a state's); -1 when there is none.</summary>
    public static float GetTimeAtState(Animator animator, string name)
    {
        var clips = animator.Clips;
        for (int i = 0; i < clips.Count; i++)
        {
            if (string.Equals(clips[i].Name, name, StringComparison.Ordinal))
            {
                return clips[i].Length;
            }
        }
        return -1f;
    }
}
