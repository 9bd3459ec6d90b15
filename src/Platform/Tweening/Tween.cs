using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tweening;

/// <summary>
/// One running interpolation. Instances are pooled by the service; the version goes up each time
/// one dies, so a handle kept from an earlier life can tell it no longer owns the object.
/// </summary>
internal sealed class Tween
{
    public Tween(TweenService service) => Service = service;

    public TweenService Service { get; }

    public int Version;
    public bool Alive;
    public TweenKind Kind;

    // What KillTweensOf matches: the transform, or the alpha target.
    public object Key = null!;
    public Transform? Transform;
    public IAlphaTarget? AlphaTarget;

    // When this object is destroyed the tween is dropped without completing.
    public SceneObject? Owner;

    public Vector3 From;
    public Vector3 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public int Axis;
    public float Duration;
    public float Elapsed;
    public Ease Ease;
    public TweenUpdateMode Mode;
    public Action? Completed;

    public void Reset()
    {
        Key = null!;
        Transform = null;
        AlphaTarget = null;
        Owner = null;
        Completed = null;
        Elapsed = 0f;
        Axis = 0;
    }
}
