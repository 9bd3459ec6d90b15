using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Effects.Building;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.UI.Skins;

/// <summary>
/// Dresses the player's humanoids in a look: the template the pool clones from, and every humanoid the
/// pool holds, parked or in play, so the whole crowd changes at once and later clones are born dressed.
/// Meshes are made once per look and shared; dressing again in the same look changes nothing.
/// </summary>
public static class CrowdSkin
{
    public const string FigureName = "Figure";
    public const string HatName = "SkinHat";
    public const string ShinName = "Shin";

    private static readonly Dictionary<SkinLook, LookMeshes> meshes = new();

    /// <summary>The look the crowd wears now; null before the first dressing.</summary>
    public static SkinLook? Worn { get; private set; }

    public static void DressCrowd(Engine engine, SkinLook look)
    {
        var pool = HumanPool.Instance;
        if (pool == null)
        {
            return;
        }
        Worn = look;
        foreach (var entry in pool.conf.prefabList)
        {
            if (entry.playerType is not (HumanoidType.Humanoid or HumanoidType.Slime))
            {
                continue;
            }
            var kind = entry.playerType;
            var template = pool.templates.Get(entry.HumanoidPrefab);
            if (template != null)
            {
                Dress(engine, template, look, kind);
            }
            if (pool.humanoidStack.TryGetValue(kind, out var parked))
            {
                foreach (var human in parked)
                {
                    Dress(engine, human.SceneObject, look, kind);
                }
            }
            if (pool.InGamePool.TryGetValue(kind, out var playing))
            {
                for (int i = 0; i < playing.Count; i++)
                {
                    Dress(engine, playing[i].SceneObject, look, kind);
                }
            }
        }
    }

    // A slime keeps its jelly (green is what a slime is) and wears the hat, lower: its top is under a head's.
    public const float SlimeHatDrop = -0.23f;

    /// <summary>Dresses one humanoid (or the template) whose visuals hang under its "Figure" child.</summary>
    public static void Dress(Engine engine, SceneObject humanoid, SkinLook look, HumanoidType kind = HumanoidType.Humanoid)
    {
        bool slime = kind == HumanoidType.Slime;
        var figure = FindChild(humanoid.Transform, FigureName);
        if (figure == null)
        {
            return;
        }
        var looks = MeshesOf(look);
        var hatMesh = looks.Hat;
        var torso = figure.SceneObject.GetBehaviour<MeshRenderer>();
        // Figures whose head and arms are soft parts of their own wear the shirt on the body and both sleeves.
        var head = FindChild(figure, FigureEffects.HeadName);
        var armL = FindChild(figure, FigureEffects.ArmLName)?.SceneObject.GetBehaviour<MeshRenderer>();
        var armR = FindChild(figure, FigureEffects.ArmRName)?.SceneObject.GetBehaviour<MeshRenderer>();
        bool split = armL != null && armR != null;
        if (torso != null && !slime)
        {
            var torsoMesh = split ? looks.Body : looks.Torso;
            torso.Mesh = torsoMesh;
            Reserve(engine, torsoMesh, torso.Material);
        }
        if (split && !slime)
        {
            armL!.Mesh = looks.ArmL;
            armR!.Mesh = looks.ArmR;
            Reserve(engine, looks.ArmL, armL.Material);
            Reserve(engine, looks.ArmR, armR.Material);
        }
        for (int i = 0; i < figure.ChildCount; i++)
        {
            var leg = figure.GetChild(i);
            var shin = FindChild(leg, ShinName);
            var r = shin?.SceneObject.GetBehaviour<MeshRenderer>();
            if (r != null)
            {
                r.Tint = look.Legs;
            }
        }
        // A soft head carries the hat, so the hat trails the bounce with it.
        var hatParent = slime || head == null ? figure : head;
        var hat = FindChild(hatParent, HatName);
        if (hatMesh == null)
        {
            hat?.SceneObject.SetActive(false);
            return;
        }
        if (hat == null)
        {
            var o = humanoid.IsTemplate ? engine.CreateTemplate(HatName, hatParent) : engine.CreateObject(HatName, hatParent);
            float drop = slime ? SlimeHatDrop : hatParent == head ? -head.LocalPosition.Y : 0f;
            o.Transform.LocalPosition = new System.Numerics.Vector3(0f, drop, 0f);
            var renderer = o.AddBehaviour<MeshRenderer>();
            // The torso's material: the hat joins the crowd's draw groups instead of making its own material.
            renderer.Material = torso?.Material ?? new Material(Color.White);
            hat = o.Transform;
        }
        var hatRenderer = hat.SceneObject.GetBehaviour<MeshRenderer>()!;
        hatRenderer.Mesh = hatMesh;
        Reserve(engine, hatMesh, hatRenderer.Material);
        hat.SceneObject.SetActive(true);
    }

    // Parked humanoids join the crowd in play: their new meshes' draw groups must have room for the whole
    // pool before then, or the first crowd in a new look would grow them mid-run.
    private static void Reserve(Engine engine, Mesh mesh, Material? material)
    {
        if (material != null && HumanPool.Instance != null)
        {
            engine.Rendering.Reserve(mesh, material, HumanPool.Instance.size * 4);
        }
    }

    private static LookMeshes MeshesOf(SkinLook look)
    {
        if (!meshes.TryGetValue(look, out var m))
        {
            m = new LookMeshes(
                SkinMeshes.Torso(look.Body),
                FigureEffects.BodyMesh(look.Body, "SkinBody"),
                FigureEffects.ArmMesh(look.Body, left: true, "SkinArmL"),
                FigureEffects.ArmMesh(look.Body, left: false, "SkinArmR"),
                SkinMeshes.Hat(look.Hat, look.HatColor));
            meshes[look] = m;
        }
        return m;
    }

    private sealed record LookMeshes(Mesh Torso, Mesh Body, Mesh ArmL, Mesh ArmR, Mesh? Hat);

    private static Transform? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (string.Equals(c.SceneObject.Name, name, StringComparison.Ordinal))
            {
                return c;
            }
        }
        return null;
    }

    internal static void Reset()
    {
        Worn = null;
        meshes.Clear();
    }
}
