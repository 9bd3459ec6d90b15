using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Crowd.Templates;

/// <summary>The scene objects the crowd leans on: the pool it is drawn from, the registry that counts it, its floating counter and the particle budget.</summary>
public static class CrowdServices
{
    /// <summary>The pool, its inactive container and the templates it clones; <paramref name="conf"/> names them.</summary>
    public static HumanPool BuildPool(Engine engine, GameConfigurations conf, TemplateCatalog templates, int size = 40)
    {
        var holder = engine.CreateObject("HumanPool");
        holder.SetActive(false);
        var container = engine.CreateObject("ParkedHumanoids", holder.Transform);
        // Inactive: parked humanoids take no physics steps, draw nothing and hear no contacts.
        container.SetActive(false);
        var pool = holder.AddBehaviour<HumanPool>();
        pool.parent = container.Transform;
        pool.conf = conf;
        pool.templates = templates;
        pool.size = size;
        holder.SetActive(true);
        return pool;
    }

    /// <summary>The crowd registry; <paramref name="hudLabel"/> shows the number on screen.</summary>
    public static HumanoidSaver BuildRegistry(Engine engine, TextLabel? hudLabel = null)
    {
        var o = engine.CreateObject("HumanoidSaver");
        o.SetActive(false);
        var saver = o.AddBehaviour<HumanoidSaver>();
        saver.HumanoidCounterText = hudLabel;
        o.SetActive(true);
        return saver;
    }

    /// <summary>The floating label over the crowd with a small panel as its body.</summary>
    public static playerGroupCounter BuildCounter(Engine engine)
    {
        var o = engine.CreateObject("playerGroupCounter");
        o.SetActive(false);
        var counter = o.AddBehaviour<playerGroupCounter>();
        counter.yOffset = 0.9f;
        counter.smoothMove = 0.08f;
        var body = engine.CreateObject("Body", o.Transform);
        var label = body.AddBehaviour<WorldLabel>();
        label.WorldHeight = 0.35f;
        label.Color = Color.White;
        label.Text = "0";
        counter.body = body;
        counter.counterText = label;
        // Shown by the counter's first step that finds the crowd, never as a "0" at the scene's origin.
        body.SetActive(false);
        o.SetActive(true);
        return counter;
    }

    /// <summary>The particle budget keeper.</summary>
    public static ParticleController BuildParticleController(Engine engine)
    {
        var o = engine.CreateObject("ParticleController");
        // The pooled bursts of deaths, landings, enemies and traps live here too.
        o.AddBehaviour<BurstPool>();
        return o.AddBehaviour<ParticleController>();
    }
}
