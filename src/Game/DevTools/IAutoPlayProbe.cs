using System.Numerics;
using CrowdCascade.Game.GameFlow.LevelData;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// What the autoplayer and the run report read of the game, and nothing they write: all play goes through
/// the engine's pointer queue. <see cref="SceneProbe"/> reads the live game scene; tests hand in small fakes.
/// </summary>
public interface IAutoPlayProbe
{
    /// <summary>A run is in progress: the start popup has closed and neither win nor loss has come.</summary>
    bool RunStarted { get; }

    /// <summary>The win or lose popup that is open, if any.</summary>
    LevelEnd OpenEndPopup { get; }

    /// <summary>Changes (by reference) whenever a level is built, restarts included.</summary>
    object? LevelIdentity { get; }

    int LevelIndex { get; }

    string LevelType { get; }

    string LevelName { get; }

    /// <summary>The tower data of the level in play, or null while there is none.</summary>
    TowerLevel? Tower { get; }

    /// <summary>The crowd's logical count.</summary>
    int CrowdCount { get; }

    /// <summary>The crowd has reached the finish of the current level.</summary>
    bool CrowdAtFinish { get; }

    /// <summary>The crowd is in a drop: gathered into a way down, its leader plunging until it lands on the next floor.</summary>
    bool CrowdDropping { get; }

    /// <summary>The boss's hit points, or null before the finish battle exists.</summary>
    int? BossHp { get; }

    /// <summary>
    /// Where the crowd stands (see <see cref="CrowdStand"/>); false during a drop and while no humanoid is
    /// shown. At the finish the floor is the tower's floor count.
    /// </summary>
    bool TryReadStanding(out CrowdStand stand);

    /// <summary>A screen point (pixels from the bottom-left) whose tap closes the top popup; false when no open popup closes on a tap.</summary>
    bool TryGetPopupTap(out Vector2 pixel);

    /// <summary>A screen point whose tap stops the win popup's sweeping needle; false while no needle sweeps.</summary>
    bool TryGetNeedleTap(out Vector2 pixel)
    {
        pixel = default;
        return false;
    }

    /// <summary>A screen point whose tap opens the chest room's next chest, leaves the room once no key is left, or takes a bonus level; false elsewhere.</summary>
    bool TryGetRoomTap(out Vector2 pixel)
    {
        pixel = default;
        return false;
    }

    /// <summary>The steering input of the current level; false while there is none to press on.</summary>
    bool TryGetSteering(out SteeringSetup setup);

    /// <summary>Whether a press at <paramref name="pixel"/> lands on the steering input.</summary>
    bool PressesSteering(Vector2 pixel);

    /// <summary>The x of the point 10 world units along the steering camera's ray through <paramref name="pixel"/>.</summary>
    float PointerWorldX(Vector2 pixel);

    /// <summary>The chest finale of a chest level whose crowd has reached the finish; false on other levels and before.</summary>
    bool TryReadChest(out ChestFinale chest)
    {
        chest = default;
        return false;
    }

    /// <summary>
    /// The humanoids of the crowd whose middles stand over a way down of the floor the crowd stands on that
    /// is open now (a gap, or a gate neither used nor locked); 0 during a drop.
    /// </summary>
    int HumanoidsOverOpening() => 0;

    /// <summary>The humanoids of the crowd shown now.</summary>
    int CrowdOnScreen => 0;

    /// <summary>Whether the locked gates of <paramref name="floor"/> are open now (their guards beaten, or never locked).</summary>
    bool WaysUnlocked(int floor) => false;

    /// <summary>Appends the gates taken so far in the current level, top floor first, labelled like the aims ("x 2").</summary>
    void ReadTakenGates(List<FloorChoice> into);
}
