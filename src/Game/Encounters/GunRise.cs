using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The chest's gun: every grade's gun made while the level is built (so that the finale clones nothing
/// while it plays), then the one given rising out of the chest, held, and carried to its firing place.
/// </summary>
internal sealed class GunRise
{
    // Where the guns wait, out of sight, through their first frames.
    private static readonly Vector3 ParkedGuns = new(0f, -200f, 0f);

    private readonly EnemyHandler battle;
    private readonly Dictionary<string, SceneObject> guns = new(StringComparer.Ordinal);

    // Tween completions made once, so that the finale's chain creates no delegates.
    private readonly Action risen;
    private readonly Action held;
    private readonly Action placed;

    public GunRise(EnemyHandler battle, Action placed)
    {
        this.battle = battle;
        this.placed = placed;
        risen = Risen;
        held = Held;
    }

    /// <summary>The gun the chest gave, once one rose.</summary>
    public SceneObject? Gun { get; private set; }

    /// <summary>The template name of that gun.</summary>
    public string? Name { get; private set; }

    /// <summary>A new battle: no gun given yet.</summary>
    public void Forget()
    {
        Gun = null;
    }

    // Level building, not play: every grade's gun is cloned with its projectiles and bursts, and meets
    // its first frame now.
    public void Prepare(Transform attackPoint)
    {
        var engine = battle.Engine;
        var table = MainHandler.Instance!.Config.chest_data.chestData;
        var catalog = LevelLogic.Instance!.templates;
        for (int g = 0; g < table.Count; g++)
        {
            var names = table[g].gunsInList;
            for (int i = 0; i < names.Count; i++)
            {
                if (guns.ContainsKey(names[i]) || catalog.Get(names[i]) is not { } template)
                {
                    continue;
                }
                var clone = engine.Instantiate(template, attackPoint, worldPositionStays: false);
                clone.Transform.Position = ParkedGuns;
                clone.GetBehaviour<GunHandler>()?.WarmPools();
                guns.Add(names[i], clone);
            }
        }
    }

    // The guns have had their first frames (their animation bound to their rig): put away until one is given.
    public void Park()
    {
        foreach (var gun in guns.Values)
        {
            if (!ReferenceEquals(gun, Gun))
            {
                gun.SetActive(false);
            }
        }
    }

    /// <summary>A gun of the grade, picked at random, rises out of the chest.</summary>
    public void Rise(ChestContainer grade, Transform attackPoint, Transform from, Transform to)
    {
        var engine = battle.Engine;
        var names = grade.gunsInList;
        string name = names[engine.Random.Range(0, names.Count)];
        if (!guns.TryGetValue(name, out var gun))
        {
            // A gun the battle did not prepare (a table changed after the level was built): cloned now.
            gun = engine.Instantiate(LevelLogic.Instance!.templates.Get(name)!, attackPoint, worldPositionStays: false);
            guns.Add(name, gun);
        }
        Gun = gun;
        Name = name;
        gun.Transform.SetParent(attackPoint, worldPositionStays: true);
        gun.Transform.Position = from.Position;
        gun.SetActive(true);
        gun.GetBehaviour<GunHandler>()?.gunAnimator?.Play("Create", 0, 0f);
        engine.Tweens.Move(gun.Transform, to.Position, 0.5f).OnComplete(risen);
    }

    // Risen: it keeps rising with the marker for a moment, then the camera turns to where it will shoot from.
    private void Risen()
    {
        if (Gun != null && battle.movePoint != null)
        {
            battle.Engine.Tweens.Move(Gun.Transform, battle.movePoint.Position, 1f).OnComplete(held);
        }
    }

    private void Held()
    {
        LevelLogic.Instance?.PlayMoveToGun();
        battle.CallLater(nameof(EnemyHandler.MoveCam), 0.5f);
    }

    /// <summary>Carries the gun to its firing place.</summary>
    public void Place(Transform attackPoint)
    {
        if (Gun != null)
        {
            battle.Engine.Tweens.Move(Gun.Transform, attackPoint.Position, 1f).OnComplete(placed);
        }
    }
}
