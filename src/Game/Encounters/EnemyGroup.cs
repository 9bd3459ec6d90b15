using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The enemies of one kind inside an enemy zone, with a counter of the living ones floating over their
/// centre. When the last one dies the group tells its level zone, which may then open its gates.
/// </summary>
public sealed class EnemyGroup : Behaviour
{
    // Key-keepers: the crowd keeps a key for every KeepersPerKey of them (rounded up).
    public bool dropsKey;
    public const int KeepersPerKey = 4;
    private int keepersKilled;

    public List<OneEnemyItem> currentEnemy = new();
    public SceneObject? counterGroupTextObject;
    public WorldLabel? counterGroupTextMP;
    public OneEnemyItem? Prefab;
    public float YOffsetCounter = 1f;
    public float smoothMoveCounter = 0.1f;
    public int counter;

    private Vector3 sum;
    private int count;
    private Vector3 centerPosition;
    private OneEnemyItem? oei;
    private Vector3 velocity;

    // A fight begins at the first enemy to fall, or when a figure of the crowd comes within arm's reach of
    // one (the packed crowd's small figures can stand beside an enemy with their colliders apart). From then
    // on the group fights to the end: its living enemies close in on the crowd standing within reach on
    // their floor, so a fight does not stall on a few left out of touch when the player stops steering.
    // A crowd that leaves the reach (or the floor) leaves them standing.
    public const float FightReach = 2.5f;
    public const float ArmsReach = 0.35f;
    public const float CloseInSpeed = 1.5f;
    private const float FloorReach = 1.5f;
    private bool fightBegun;

    protected override void OnPhysicsStep()
    {
        if (currentEnemy.Count == 0 || Player.DownMove)
        {
            return;
        }
        var saver = HumanoidSaver.Instance;
        if (saver == null || saver.HumanoidInGame.Count == 0)
        {
            return;
        }
        var crowd = playerGroupCounter.GCenter;
        if (!fightBegun && !WithinArmsReach(saver.HumanoidInGame, crowd))
        {
            return;
        }
        fightBegun = true;
        float stride = CloseInSpeed * Engine.Time.FixedDeltaTime;
        for (int i = 0; i < currentEnemy.Count; i++)
        {
            var enemy = currentEnemy[i];
            if (enemy == null || enemy.IsDestroyed || enemy.isDestroyed)
            {
                continue;
            }
            var t = enemy.Transform;
            var at = t.Position;
            var to = new Vector2(crowd.X - at.X, crowd.Z - at.Z);
            float distance = to.Length();
            if (MathF.Abs(crowd.Y - at.Y) > FloorReach || distance > FightReach || distance < 1e-4f)
            {
                continue;
            }
            var step = to * (MathF.Min(stride, distance) / distance);
            t.Position = new Vector3(at.X + step.X, at.Y, at.Z + step.Y);
        }
    }

    public void GenerateItem(EnemyPoint_EG egp)
    {
        var clone = Engine.Instantiate(Prefab!.SceneObject, Transform, worldPositionStays: false);
        var item = clone.GetBehaviour<OneEnemyItem>()!;
        currentEnemy.Add(item);
        egp.humanoid = item;
        egp.isFilled = true;
        clone.Transform.LocalPosition = egp.position;
        item.currentGroup = this;
    }

    protected override void OnFrame()
    {
        sum = Vector3.Zero;
        count = 0;
        for (int i = 0; i < currentEnemy.Count; i++)
        {
            oei = currentEnemy[i];
            if (oei != null && !oei.IsDestroyed && !oei.isDestroyed)
            {
                sum += oei.Transform.Position;
                count++;
            }
        }
        oei = null;
        counter = count;
        if (counterGroupTextObject == null)
        {
            return;
        }
        if (count <= 0)
        {
            counterGroupTextObject.SetActive(false);
        }
        else
        {
            centerPosition = sum / count + new Vector3(0f, YOffsetCounter, 0f);
            counterGroupTextObject.SetActive(true);
            var t = counterGroupTextObject.Transform;
            t.Position = MathUtil.SmoothDamp(t.Position, centerPosition, ref velocity, smoothMoveCounter, Engine.Time.DeltaTime);
        }
        counterGroupTextMP?.SetNumber(count);
    }

    // Any living enemy near the crowd within arm's reach of a figure on screen; a crowd far off is not searched.
    private bool WithinArmsReach(List<Player> figures, Vector3 crowd)
    {
        for (int i = 0; i < currentEnemy.Count; i++)
        {
            var enemy = currentEnemy[i];
            if (enemy == null || enemy.IsDestroyed || enemy.isDestroyed)
            {
                continue;
            }
            var at = enemy.Transform.Position;
            if (MathF.Abs(crowd.Y - at.Y) > FloorReach || Flat(crowd - at).LengthSquared() > FightReach * FightReach)
            {
                continue;
            }
            for (int j = 0; j < figures.Count; j++)
            {
                var figure = figures[j];
                if (!figure.isDestroyed && figure.SceneObject.ActiveSelf && Flat(figure.Transform.Position - at).LengthSquared() < ArmsReach * ArmsReach)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Takes a dying enemy (and any already gone) off the list; an emptied group reports to its level zone.</summary>
    public void RemoveItem(OneEnemyItem enemy_)
    {
        fightBegun = true;
        // By reference, in one pass: the list's own Remove would make the type's equality comparer at the
        // first kill, in the middle of a run.
        for (int i = currentEnemy.Count - 1; i >= 0; i--)
        {
            var e = currentEnemy[i];
            if (ReferenceEquals(e, enemy_) || e == null || e.IsDestroyed)
            {
                currentEnemy.RemoveAt(i);
            }
        }
        if (dropsKey && enemy_ != null)
        {
            // One keeper in every KeepersPerKey holds a key: the 1st, 5th, 9th... to die drops one.
            if (keepersKilled % KeepersPerKey == 0)
            {
                KeyDrop.Drop();
            }
            keepersKilled++;
        }
        if (currentEnemy.Count == 0)
        {
            GetBehaviourInParent<LevelZone>()?.CheckUnlock();
        }
    }

    public void Clear() => currentEnemy.Clear();

    protected override void OnDestroyed()
    {
        if (counterGroupTextObject != null)
        {
            Engine.Tweens.KillTweensOf(counterGroupTextObject.Transform);
        }
    }
}
