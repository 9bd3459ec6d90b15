/*
 * Builds a static tower with a bouncing crowd on its top floor, plus the sky, fog and camera that
 * show it. Build is the way in: it sets up the view, has helpers create the tower and the crowd,
 * and ends with the demo's labels and panel. The radii and floor spacing are shared by the tower,
 * the crowd rows and the shadow heights, which keeps them aligned. From then on CrowdBounce moves
 * the figures each frame, using the arrays filled here.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Demo;

/// <summary>
/// What the renderer can do until the game scene arrives: a tower of three ring floors around a
/// column, and a bouncing blue crowd on the top floor, in front of the camera.
/// </summary>
internal static class DemoScene
{
    public const int DefaultFigures = 300;

    private const float InnerRadius = 1.05f;
    private const float OuterRadius = 5f;
    private const float FloorThickness = 0.45f;
    private const float FloorSpacing = 4.5f;
    private const float FigureSpacing = 0.33f;

    // Gap sectors (of twelve, counted by yaw from +z) per floor: the crowd stands around 180°.
    private static readonly int[][] Gaps = { new[] { 3 }, new[] { 1, 8 }, new[] { 10 } };

    public static void Build(Engine engine, int figures)
    {
        var settings = engine.RenderSettings;
        settings.SetSkyGradient(Color.FromHex("#4FB6F0"), Color.FromHex("#9ADCF7"), Color.FromHex("#E6F6FD"));
        settings.FogColor = Color.FromHex("#D3EEFB");
        settings.FogStart = 16f;
        settings.FogEnd = 42f;

        var cameraObject = engine.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0f, 8f, -15.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, -2.6f, -0.6f));
        var camera = cameraObject.AddBehaviour<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 120f;

        var tower = engine.CreateObject("Tower");
        BuildTower(engine, tower.Transform);
        // Floor tops from the highest down, as the lookup needs: 0, -4.5 and -9. They repeat the
        // heights BuildTower uses, so a floor added to Gaps needs an entry here too.
        engine.Rendering.ShadowGround = new FloorShadowGround(new[] { 0f, -FloorSpacing, -2f * FloorSpacing });
        BuildCrowd(engine, figures);
        DemoUi.Build(engine, figures);
    }

    private static void BuildTower(Engine engine, Transform tower)
    {
        var toneA = new Material(Color.FromHex("#FF9EBB")) { Name = "Floor A" };
        var toneB = new Material(Color.FromHex("#FFD3A8")) { Name = "Floor B" };
        var columnMaterial = new Material(Color.FromHex("#C95C86")) { Name = "Column" };
        var sector = MeshBuilder.RingSector(InnerRadius, OuterRadius, 0f, 30f, FloorThickness, 3);
        // 15.5 tall and centred at y = -6.25, so the column runs from 1.5 above the top floor down
        // to -14.
        float columnHeight = 3f * FloorSpacing + 2f;
        AddRenderer(engine, "Column", tower, MeshBuilder.Cylinder(InnerRadius, columnHeight, 16), columnMaterial,
            new Vector3(0f, 1.5f - columnHeight * 0.5f, 0f), Quaternion.Identity);
        for (int floor = 0; floor < Gaps.Length; floor++)
        {
            for (int s = 0; s < 12; s++)
            {
                if (Array.IndexOf(Gaps[floor], s) >= 0)
                {
                    continue;
                }
                // One 30° mesh serves every sector, turned into place by s * 30°. Adding the floor
                // number to the tone choice shifts the pattern by one sector per floor.
                AddRenderer(engine, $"Floor {floor} sector {s}", tower, sector, (s + floor) % 2 == 0 ? toneA : toneB,
                    new Vector3(0f, -floor * FloorSpacing, 0f), Rotations.FromEuler(0f, s * 30f, 0f));
            }
        }
    }

    private static void BuildCrowd(Engine engine, int count)
    {
        var mesh = FigureMesh.Build();
        var material = new Material(Color.FromHex("#2F7BFF")) { Name = "Crowd" };
        var crowd = engine.CreateObject("Crowd");
        var transforms = new Transform[count];
        var homes = new Vector3[count];
        var phases = new float[count];
        // Arcs of the top floor in front of the camera, widening round the tower for bigger crowds.
        const int rows = 11;
        float first = InnerRadius + 0.35f, last = OuterRadius - 0.3f;
        float radiusSum = 0f;
        for (int r = 0; r < rows; r++)
        {
            radiusSum += first + (last - first) * r / (rows - 1);
        }
        // The arc length needed, divided by the sum of the row radii, gives one angle for all
        // rows. The radii run from 1.4 to 4.7 and sum to 33.55, so 300 figures need 99 / 33.55 =
        // 2.95 rad, about 169°. From 639 figures on, the full circle caps it.
        float sweep = MathF.Min(MathF.Tau, count * FigureSpacing / radiusSum);
        int placed = 0;
        for (int r = 0; r < rows && placed < count; r++)
        {
            float radius = last - (last - first) * r / (rows - 1);
            // Rows fill from the outside in, 43 in the first for 300 figures. Rounding up can use
            // up the figures early, so a row is capped by what is left; the innermost takes the
            // whole remainder, which leaves no array slot empty.
            int inRow = r == rows - 1 ? count - placed : Math.Min(count - placed, (int)MathF.Ceiling(radius * sweep / FigureSpacing));
            for (int k = 0; k < inRow; k++, placed++)
            {
                // Slot centres spread evenly about yaw 180°, the camera's side: a lone figure
                // lands at exactly π, and a full circle keeps one slot between its ends instead of
                // stacking two figures.
                float yaw = MathF.PI + sweep * ((k + 0.5f) / inRow - 0.5f);
                float jitter = engine.Random.Range(-0.06f, 0.06f);
                homes[placed] = new Vector3(MathF.Sin(yaw) * (radius + jitter), 0f, MathF.Cos(yaw) * (radius + jitter));
                phases[placed] = engine.Random.Range(0f, 1f);
                var figure = engine.CreateObject("Figure", crowd.Transform);
                figure.Transform.LocalPosition = homes[placed];
                figure.Transform.LocalRotation = Rotations.FromEuler(0f, 180f + engine.Random.Range(-20f, 20f), 0f);
                var renderer = figure.AddBehaviour<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = material;
                renderer.CastsBlobShadow = true;
                renderer.BlobShadowRadius = 0.17f;
                transforms[placed] = figure.Transform;
            }
        }
        crowd.AddBehaviour<CrowdBounce>().Set(transforms, homes, phases);
    }

    private static void AddRenderer(Engine engine, string name, Transform parent, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var o = engine.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        var r = o.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
