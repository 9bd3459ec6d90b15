using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// Keeps a gate's label to the gates a player can act on. Labels are drawn over the scene, so without this
/// the labels of gates behind the column and of floors far below would float in the middle of the view,
/// one of them right over the crowd. It fades the label out on the tower's far side (seen from the game
/// camera, about the tower's axis), wherever the column stands in front of it, and with depth below the camera.
/// </summary>
public sealed class GateLabelFade : ColumnLabelFade
{
    // Cosine of the angle between the label and the camera about the axis: fully shown up to about 105
    // degrees round (gates at the ring's sides, the ones a player turns towards), gone past about 127,
    // where the label would float over the column.
    public float FrontCos = -0.25f;
    public float BackCos = -0.6f;

    // Height below the camera: the labels of the crowd's floor sit about 3 below it and read in full; the
    // next floor's, about 9 below, at half strength, a preview that does not compete with the choice at
    // hand; the floor after that, about 15 below, not at all.
    public float ShownDepth = 5f;
    public float HiddenDepth = 13.5f;

    // The floor just left: its labels stand about 3 above the camera once it has come down.
    public float AboveShown = 1f;
    public float AboveHidden = -1f;

    // Which gate of the tower the label names (its floor, and its place in that floor's gates), set by the
    // tower builder; -1 for a gate standing on its own.
    public int floor = -1;
    public int gate = -1;

    /// <summary>
    /// The label reads where it is: not behind the column nor faded by depth, and inside the view. The way
    /// hints stand in for a gate only when its label does not.
    /// </summary>
    [RunTimeOnly]
    public bool InView { get; private set; }

    protected override float Shown(Camera camera, WorldLabel label)
    {
        var c = camera.Transform.Position;
        var p = Transform.Position;
        float cl = MathF.Sqrt(c.X * c.X + c.Z * c.Z);
        float pl = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        float facing = 1f;
        if (cl > 1e-3f && pl > 1e-3f)
        {
            float cos = (c.X * p.X + c.Z * p.Z) / (cl * pl);
            facing = Ramp(cos, BackCos, FrontCos);
        }
        float halfWidth = ColumnSight.HalfWidth(label, Engine.Ui.Text);
        float sight = ColumnSight.Clear(c, p, ColumnSight.LevelRadius(), halfWidth);
        float below = c.Y - p.Y;
        // Floors the crowd has left sit above the camera, seen from below: their labels go as it passes them.
        float depth = below < ShownDepth ? Ramp(below, AboveHidden, AboveShown) : Ramp(below, HiddenDepth, ShownDepth);
        // On the crowd's floor only the two gates it can take read in full.
        float choice = WayHints.Instance is { IsDestroyed: false } hints ? hints.ChoiceAlpha(floor, gate) : 1f;
        float shown = facing * depth * sight;
        InView = shown > 0.5f && OnScreen(camera, p, halfWidth);
        return shown * choice;
    }

    // Both ends of the label inside the window (a little slack for the outline): the drawer fades a label
    // the window's side cuts.
    private bool OnScreen(Camera camera, System.Numerics.Vector3 p, float halfWidth)
    {
        var side = camera.Transform.Right * halfWidth;
        var a = camera.WorldToScreenPoint(p - side);
        var b = camera.WorldToScreenPoint(p + side);
        var screen = Engine.Screen;
        float slack = 0.02f * MathF.Abs(b.X - a.X);
        return a.Z > 0f && b.Z > 0f && MathF.Min(a.X, b.X) > -slack && MathF.Max(a.X, b.X) < screen.Width + slack && a.Y > 0f && a.Y < screen.Height;
    }

    // 0 at from, 1 at to, clamped; works whichever way round the two lie.
    private static float Ramp(float x, float from, float to) => Math.Clamp((x - from) / (to - from), 0f, 1f);
}
