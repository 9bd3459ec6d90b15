/*
 * Ties a floor's locked gates to its enemy crowds. The first frame gathers both from the child
 * objects and shuts the gates only when each kind is present. CheckUnlock then has to be called as
 * crowds shrink, since nothing here polls them.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

/// <summary>A numbered stretch of the track; can lock its gates until its enemy crowds are beaten.</summary>
public sealed class LevelZone : Behaviour
{
    public int ZoneNumber;
    public List<Transform> exitPoints = new();
    public List<MassEnemyZone> groups = new();
    public List<Multiplicator> mults = new();
    private bool isLocked;

    protected override void OnCreated() => ComponentStorage.Add(this);

    protected override void OnDestroyed() => ComponentStorage.Remove(this);

    protected override void OnFirstFrame()
    {
        var enemyZones = new List<MassEnemyZone>();
        SceneObject.GetBehavioursInChildren(enemyZones);
        // Crowds already empty are left out; otherwise one could shut the gates with no enemy left
        // to beat.
        groups = enemyZones.FindAll(static g => g.needLocked && g.CurrentEnemyGroup != null && g.CurrentEnemyGroup.currentEnemy.Count > 0);
        var gates = new List<Multiplicator>();
        SceneObject.GetBehavioursInChildren(gates);
        mults = gates.FindAll(static m => m.checkLocked);
        if (groups.Count > 0 && mults.Count > 0)
        {
            isLocked = true;
            foreach (var gate in mults)
            {
                gate.SetLocked();
            }
        }
    }

    public void CheckUnlock()
    {
        if (groups.Count == 0 || mults.Count == 0)
        {
            return;
        }
        foreach (var group in groups)
        {
            // One remaining enemy keeps every gate shut: counts of 0 and 3 return here. A crowd
            // whose group is null counts as beaten.
            if (group.CurrentEnemyGroup != null && group.CurrentEnemyGroup.currentEnemy.Count > 0)
            {
                return;
            }
        }
        isLocked = false;
        foreach (var gate in mults)
        {
            gate.Unlock();
        }
    }

    public bool IsLocked => isLocked;
}
