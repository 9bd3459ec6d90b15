using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Crowd.Templates;

/// <summary>The formation the crowd stands in, built from the rings in <see cref="CrowdTemplates.FormationRings"/>.</summary>
public static class CrowdFormation
{
    /// <summary>The formation on the tower's axis, its rings arcs of the floor in front of the camera.</summary>
    public static DrawPoints BuildFormation(Engine engine, Transform? parent = null)
    {
        var o = engine.CreateObject("DrawPoints", parent);
        o.SetActive(false);
        var points = o.AddBehaviour<DrawPoints>();
        for (int r = 0; r < CrowdTemplates.FormationRings.Length; r++)
        {
            var (radius, step, slots) = CrowdTemplates.FormationRings[r];
            // Centred on the front; mirrored slots tie on distance and the earlier one wins, which is fine.
            float offset = CrowdTemplates.FrontAngle - step * (slots - 1) / 2f;
            points.config.Add(new LineConfig { Radius = radius, Step = step, Angle = step * slots + step / 2f, Offset = offset });
        }
        points.colors.Add(new Color(1f, 0.3f, 0.3f));
        points.colors.Add(new Color(0.3f, 1f, 0.3f));
        points.colors.Add(new Color(0.3f, 0.3f, 1f));
        o.SetActive(true);
        return points;
    }
}
