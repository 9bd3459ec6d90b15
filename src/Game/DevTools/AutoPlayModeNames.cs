namespace CrowdCascade.Game.DevTools;

/// <summary>How the run report names a mode: "autoplay", "human", "careless", "nudge", "idle", or "none" without an autoplayer.</summary>
public static class AutoPlayModeNames
{
    public static string Of(AutoPlayMode? mode) => mode switch
    {
        AutoPlayMode.Play => "autoplay",
        AutoPlayMode.Human => "human",
        AutoPlayMode.Careless => "careless",
        AutoPlayMode.Nudge => "nudge",
        AutoPlayMode.Idle => "idle",
        _ => "none",
    };
}
