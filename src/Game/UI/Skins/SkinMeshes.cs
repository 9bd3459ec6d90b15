/*
 * Builds a look's upper body and hat by merging simple shapes, each placed and coloured on its
 * own, into one named mesh. Torso and Hat both measure from HeadY and HeadRadius in the same
 * frame, which is why a hat lands on the torso's head. Nothing is cached here: a call makes new
 * meshes, and CrowdSkin keeps one set per look.
 */
using System.Numerics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.UI.Skins;

/// <summary>
/// The meshes a look dresses a figure with: the upper body (shirt, arms, the head's skin) and the hat, each
/// vertex-coloured so that every member of the crowd shares them and the crowd still draws as one group.
/// The shapes follow the crowd's figure: body, head at 0.24, arms at the sides.
/// </summary>
public static class SkinMeshes
{
    public static readonly Color SkinTone = new(1f, 0.84f, 0.7f);
    public const float HeadY = 0.24f;
    /// <summary>
    /// Hat parts that wrap the head must stay wider than this: the headband's 0.09 clears it by
    /// only 0.005, so a slightly larger head would swallow the band.
    /// </summary>
    public const float HeadRadius = 0.085f;

    public static Mesh Torso(Color body)
    {
        // Matrices apply from left to right, so each arm is tilted about its own centre and then
        // moved to its side; the other order would swing it around the figure's origin. Opposite
        // angles and x offsets make the arms mirror images.
        var mesh = MeshBuilder.Merge(
            MeshPart.At(MeshBuilder.Capsule(0.09f, 0.26f), new Vector3(0f, 0.05f, 0f), body),
            MeshPart.At(MeshBuilder.Sphere(HeadRadius), new Vector3(0f, HeadY, 0f), SkinTone),
            new MeshPart(MeshBuilder.Capsule(0.035f, 0.2f), Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(-0.12f, 0.06f, 0f), body),
            new MeshPart(MeshBuilder.Capsule(0.035f, 0.2f), Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateTranslation(0.12f, 0.06f, 0f), body));
        mesh.Name = "SkinTorso";
        return mesh;
    }

    /// <summary>The hat, in the figure's frame (the camera sees the figure's -z side); none for a bare head.</summary>
    public static Mesh? Hat(HatKind kind, Color c)
    {
        // The crown of the head, 0.24 + 0.085 = 0.325. Parts placed from it follow a change in
        // head size; the helmet's shell and the headband are placed from HeadY instead.
        float top = HeadY + HeadRadius;
        // Trim shade: red, green and blue drop to 60% and alpha stays, so a channel of 0.5 becomes
        // 0.3.
        var dark = new Color(c.R * 0.6f, c.G * 0.6f, c.B * 0.6f, c.A);
        // Parts facing the camera have negative z, such as the cap's peak at -0.1, while the
        // headband's tail sits behind at 0.12. Scaling comes before translation, so it flattens or
        // stretches a dome without shifting its centre. The party hat's three rings are centred at
        // 0.34, 0.39 and 0.44: the step equals their 0.05 height, so they meet without gaps, and a
        // new height needs a new step.
        Mesh? mesh = kind switch
        {
            HatKind.None => null,
            HatKind.Cap => MeshBuilder.Merge(
                new MeshPart(MeshBuilder.Sphere(0.09f, 10, 6), Matrix4x4.CreateScale(1f, 0.6f, 1f) * Matrix4x4.CreateTranslation(0f, top - 0.02f, 0f), c),
                new MeshPart(MeshBuilder.Box(new Vector3(0.12f, 0.015f, 0.09f)), Matrix4x4.CreateTranslation(0f, top - 0.035f, -0.1f), dark)),
            HatKind.HardHat => MeshBuilder.Merge(
                new MeshPart(MeshBuilder.Sphere(0.1f, 10, 6), Matrix4x4.CreateScale(1f, 0.75f, 1f) * Matrix4x4.CreateTranslation(0f, top - 0.015f, 0f), c),
                MeshPart.At(MeshBuilder.Cylinder(0.13f, 0.018f, 12), new Vector3(0f, top - 0.04f, 0f), c),
                MeshPart.At(MeshBuilder.Box(new Vector3(0.02f, 0.03f, 0.2f)), new Vector3(0f, top + 0.055f, 0f), dark)),
            HatKind.Helmet => MeshBuilder.Merge(
                new MeshPart(MeshBuilder.Sphere(0.105f, 10, 6), Matrix4x4.CreateScale(1f, 1.1f, 1f) * Matrix4x4.CreateTranslation(0f, HeadY + 0.01f, 0f), c),
                MeshPart.At(MeshBuilder.Box(new Vector3(0.16f, 0.025f, 0.02f)), new Vector3(0f, HeadY, -0.1f), dark),
                MeshPart.At(MeshBuilder.Box(new Vector3(0.02f, 0.09f, 0.14f)), new Vector3(0f, top + 0.05f, 0.01f), Color.FromHex("#E8202A"))),
            HatKind.PartyHat => MeshBuilder.Merge(
                MeshPart.At(MeshBuilder.Cylinder(0.07f, 0.05f, 10), new Vector3(0f, top + 0.015f, 0f), c),
                MeshPart.At(MeshBuilder.Cylinder(0.048f, 0.05f, 10), new Vector3(0f, top + 0.065f, 0f), Color.FromHex("#FFD21F")),
                MeshPart.At(MeshBuilder.Cylinder(0.026f, 0.05f, 10), new Vector3(0f, top + 0.115f, 0f), c),
                MeshPart.At(MeshBuilder.Sphere(0.025f), new Vector3(0f, top + 0.16f, 0f), Color.FromHex("#FF4D4D"))),
            HatKind.ChefHat => MeshBuilder.Merge(
                MeshPart.At(MeshBuilder.Cylinder(0.075f, 0.1f, 12), new Vector3(0f, top + 0.03f, 0f), c),
                new MeshPart(MeshBuilder.Sphere(0.1f, 10, 6), Matrix4x4.CreateScale(1f, 0.7f, 1f) * Matrix4x4.CreateTranslation(0f, top + 0.1f, 0f), c)),
            HatKind.Crown => MeshBuilder.Merge(
                MeshPart.At(MeshBuilder.Cylinder(0.075f, 0.045f, 10), new Vector3(0f, top + 0.01f, 0f), c),
                MeshPart.At(MeshBuilder.Box(new Vector3(0.025f, 0.05f, 0.025f)), new Vector3(-0.05f, top + 0.05f, -0.05f), c),
                MeshPart.At(MeshBuilder.Box(new Vector3(0.025f, 0.05f, 0.025f)), new Vector3(0.05f, top + 0.05f, -0.05f), c),
                MeshPart.At(MeshBuilder.Box(new Vector3(0.025f, 0.05f, 0.025f)), new Vector3(0f, top + 0.05f, 0.06f), c),
                MeshPart.At(MeshBuilder.Sphere(0.018f), new Vector3(0f, top + 0.02f, -0.075f), Color.FromHex("#E8202A"))),
            HatKind.VikingHelmet => MeshBuilder.Merge(
                new MeshPart(MeshBuilder.Sphere(0.1f, 10, 6), Matrix4x4.CreateScale(1f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0f, top - 0.015f, 0f), c),
                new MeshPart(MeshBuilder.Capsule(0.018f, 0.11f), Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateTranslation(-0.11f, top + 0.02f, 0f), Color.FromHex("#F5EBD6")),
                new MeshPart(MeshBuilder.Capsule(0.018f, 0.11f), Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateTranslation(0.11f, top + 0.02f, 0f), Color.FromHex("#F5EBD6"))),
            HatKind.Headband => MeshBuilder.Merge(
                MeshPart.At(MeshBuilder.Cylinder(0.09f, 0.03f, 12), new Vector3(0f, HeadY + 0.03f, 0f), c),
                new MeshPart(MeshBuilder.Box(new Vector3(0.02f, 0.02f, 0.09f)), Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0.02f, HeadY + 0.01f, 0.12f), c)),
            _ => null,
        };
        // None and values outside the enum give null, on which CrowdSkin hides a hat already worn.
        if (mesh != null)
        {
            // Gives "SkinHatCap" for a cap; the colour is not part of it, so caps of different
            // looks share a name.
            mesh.Name = "SkinHat" + kind;
        }
        return mesh;
    }
}
