using System.Collections;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Routines;

namespace CrowdCascade.Game.Crowd;

/// <summary>A behaviour that can run an action after a delay; the action dies with the behaviour's object.</summary>
public abstract class ExtendedMono : Behaviour
{
    public void WaitAction(float time, Action? endAction) => StartRoutine(WaitThen(time, endAction));

    private static IEnumerator WaitThen(float time, Action? endAction)
    {
        yield return Wait.Seconds(time);
        endAction?.Invoke();
    }
}
