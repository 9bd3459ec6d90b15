using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// Where the gun shoots from: a ray from the game camera through a fixed point of the screen, onto the
/// first "TouchPhase" surface it meets.
/// </summary>
internal sealed class FiringPlace
{
    private readonly EnemyHandler battle;
    private readonly List<RaycastHit> hits = new(32);

    public FiringPlace(EnemyHandler battle)
    {
        this.battle = battle;
    }

    /// <summary>Moves the attack point there; without such a surface it stays at its design-time place.</summary>
    public void Find()
    {
        var camera = GameLogic.Instance?.CameraFT?.inCamera;
        var attackPoint = battle.attackPoint;
        if (camera == null || attackPoint == null)
        {
            return;
        }
        var engine = battle.Engine;
        var screen = engine.Screen;
        var ray = camera.ScreenPointToRay(new Vector2(screen.Width * EnemyHandler.GunRayScreenX, screen.Height * EnemyHandler.GunRayScreenY));
        engine.Physics.RaycastAll(ray, EnemyHandler.GunRayLength, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider.SceneObject.CompareTag("TouchPhase"))
            {
                attackPoint.Position = hits[i].Point;
                break;
            }
        }
        hits.Clear();
    }
}
