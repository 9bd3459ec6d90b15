using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// One live emitter per effect template, moved to each burst and told to emit: a crowd dying on a trap or
/// landing after a drop shows its bursts without cloning anything in play. Templates are the same
/// effect objects the humanoids, enemies and traps name; each is cloned once, at its first use or when a
/// behaviour prepares it at the level's start. A per-frame budget keeps a whole crowd dying at once to a
/// handful of bursts.
/// </summary>
public sealed class BurstPool : Behaviour
{
    public static BurstPool? Instance;

    // Bursts shown per frame, all kinds together; the rest of a mass death goes without.
    public int BurstsPerFrame = 14;

    private readonly Dictionary<SceneObject, ParticleEmitter?> emitters = new();
    private int shownThisFrame;

    protected override void OnCreated() => Instance = this;

    protected override void OnFrame() => shownThisFrame = 0;

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Clones the template's emitter once and warms its particle array; null without a template or an emitter on it.</summary>
    public ParticleEmitter? Prepare(SceneObject? template)
    {
        if (template == null)
        {
            return null;
        }
        if (emitters.TryGetValue(template, out var known))
        {
            return known;
        }
        var clone = Engine.Instantiate(template, Transform, worldPositionStays: true);
        clone.SetActive(true);
        var emitter = clone.GetBehaviour<ParticleEmitter>();
        if (emitter != null)
        {
            // Grown to its cap now, so that no burst in play grows it.
            emitter.Emit(emitter.MaxParticles);
            emitter.Clear();
        }
        emitters[template] = emitter;
        return emitter;
    }

    /// <summary>Shows the template's burst at <paramref name="position"/>; false when the frame's budget is spent.</summary>
    public bool Play(SceneObject? template, Vector3 position)
    {
        if (template == null || shownThisFrame >= BurstsPerFrame)
        {
            return false;
        }
        var emitter = Prepare(template);
        if (emitter == null)
        {
            return false;
        }
        shownThisFrame++;
        emitter.Transform.Position = position;
        var bursts = emitter.Bursts;
        emitter.Emit(bursts.Length > 0 ? bursts[0].Count : 8);
        return true;
    }

    /// <summary>Every burst in flight ends; the level start calls it so that no burst of the level before shows.</summary>
    public void ClearAll()
    {
        foreach (var pair in emitters)
        {
            pair.Value?.Clear();
        }
    }

    internal int ShownThisFrame => shownThisFrame;
}
