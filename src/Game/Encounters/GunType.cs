namespace CrowdCascade.Game.Encounters;

public enum GunType
{
    // Holds a loaded projectile and hides part of itself (the hand-held load) at the first load.
    throwing = 0,

    // Fires a fresh projectile every shot.
    gun = 1,

    // Holds a loaded projectile, reloaded after every shot.
    annihilator = 2,
}
