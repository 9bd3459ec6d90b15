/*
 * Writes one of two speed and clamp pairs into the level's steering panel: the panel's current
 * speed picks the pair on the first frame, the toggle's change event after that.
 */
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.DevTools;

/// <summary>Switches the steering between two presets of speed and largest step: preset 1 with the toggle on, preset 2 off.</summary>
public sealed class ToggleHandler : Behaviour
{
    public int Speed1;
    public int maxSpeed1;
    public int Speed2;
    public int maxSpeed2;
    public Toggle? Toggle;

    private readonly Action<bool> apply;

    public ToggleHandler()
    {
        apply = Apply;
    }

    protected override void OnFirstFrame()
    {
        var touch = LevelLogic.Instance!.touch;
        // Any speed other than Speed1 counts as preset 2, and Apply then overwrites it with
        // Speed2.
        bool first = touch.Speed == Speed1;
        Toggle!.SetIsOnWithoutNotify(first);
        Apply(first);
        Toggle.OnValueChanged.AddListener(apply);
    }

    private void Apply(bool first)
    {
        var touch = LevelLogic.Instance!.touch;
        touch.Speed = first ? Speed1 : Speed2;
        touch.MaxSpeed = first ? maxSpeed1 : maxSpeed2;
    }
}
