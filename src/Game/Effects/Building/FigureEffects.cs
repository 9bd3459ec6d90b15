using System.Numerics;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Effects.Building;

/// <summary>
/// The soft parts of the crowd's figures: a humanoid's head and arms become bones of their own that trail
/// a little on every bounce, a slime's jelly and eyes lag and spring back on landing.
/// </summary>
public static class FigureEffects
{
    // A head trails by a third of its radius at most; arms hang from the shoulders and swing rather than drift.
    public const float HeadLag = 0.03f;
    public const float ArmLag = 0.015f;
    public const float ArmSwingDegrees = 12f;
    public const float SlimeLag = 0.07f;
    public const float EyesLag = 0.05f;

    public const string HeadName = "Head";
    public const string ArmLName = "ArmL";
    public const string ArmRName = "ArmR";

    private static readonly Vector3 HeadAt = new(0f, 0.24f, 0f);
    private static readonly Vector3 ShoulderL = new(-0.154f, 0.154f, 0f);
    private static readonly Vector3 ShoulderR = new(0.154f, 0.154f, 0f);

    /// <summary>Splits the humanoid's torso into body, head and arms, and softens the head and arms.</summary>
    public static SceneObject DressHumanoid(SceneObject template)
    {
        var figure = template.Transform.GetChild(0);
        var renderer = figure.SceneObject.GetBehaviour<MeshRenderer>()!;
        renderer.Mesh = BodyMesh(CrowdTemplates.CrowdBlue, "HumanoidBody");

        var head = Part(template.Engine, figure, HeadName, HeadAt, MeshBuilder.Merge(MeshPart.At(MeshBuilder.Sphere(0.085f), Vector3.Zero, CrowdTemplates.SkinTone)), "HumanoidHead");
        Soften(head, HeadLag, 6f);
        var armL = ArmMesh(CrowdTemplates.CrowdBlue, left: true, "HumanoidArmL");
        var armR = ArmMesh(CrowdTemplates.CrowdBlue, left: false, "HumanoidArmR");
        Soften(Part(template.Engine, figure, ArmLName, ShoulderL, armL, armL.Name), ArmLag, ArmSwingDegrees);
        Soften(Part(template.Engine, figure, ArmRName, ShoulderR, armR, armR.Name), ArmLag, ArmSwingDegrees);
        return template;
    }

    /// <summary>The body without head and arms, in the figure's frame; skins dress it in their shirt colour.</summary>
    public static Mesh BodyMesh(Color shirt, string name)
    {
        var mesh = MeshBuilder.Merge(MeshPart.At(MeshBuilder.Capsule(0.09f, 0.26f), new Vector3(0f, 0.05f, 0f), shirt));
        mesh.Name = name;
        return mesh;
    }

    /// <summary>One arm in its shoulder's frame: hung from the shoulder, tilted out as the figure always held them.</summary>
    public static Mesh ArmMesh(Color sleeve, bool left, string name)
    {
        var mesh = MeshBuilder.Merge(new MeshPart(MeshBuilder.Capsule(0.035f, 0.2f), Matrix4x4.CreateTranslation(0f, -0.1f, 0f) * Matrix4x4.CreateRotationZ(left ? 0.35f : -0.35f), sleeve));
        mesh.Name = name;
        return mesh;
    }

    /// <summary>Lets the slime's jelly trail its bounce and its eyes trail the jelly.</summary>
    public static SceneObject DressSlime(SceneObject template)
    {
        var figure = template.Transform.GetChild(0);
        var renderer = figure.SceneObject.GetBehaviour<MeshRenderer>()!;
        renderer.Mesh = MeshBuilder.Merge(
            new MeshPart(MeshBuilder.Sphere(0.18f, 12, 8), Matrix4x4.CreateScale(1.1f, 0.7f, 1.1f) * Matrix4x4.CreateTranslation(0f, -0.04f, 0f), CrowdTemplates.SlimeGreen));
        renderer.Mesh.Name = "SlimeJellyBody";
        Soften(figure.SceneObject, SlimeLag, 4f);
        var eyes = MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Sphere(0.03f), new Vector3(-0.06f, 0f, -0.16f), Color.White),
            MeshPart.At(MeshBuilder.Sphere(0.03f), new Vector3(0.06f, 0f, -0.16f), Color.White));
        Soften(Part(template.Engine, figure, "Eyes", new Vector3(0f, 0.05f, 0f), eyes, "SlimeEyes"), EyesLag, 8f);
        return template;
    }

    private static SceneObject Part(Engine engine, Transform figure, string name, Vector3 at, Mesh mesh, string meshName)
    {
        mesh.Name = meshName;
        var part = engine.CreateTemplate(name, figure);
        part.Transform.LocalPosition = at;
        var r = part.AddBehaviour<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Color.White);
        return part;
    }

    private static void Soften(SceneObject bone, float lag, float degrees)
    {
        var rubber = bone.AddBehaviour<RubberEffect>();
        rubber.maxTranslation = lag;
        rubber.maxRotationDegrees = degrees;
    }
}
