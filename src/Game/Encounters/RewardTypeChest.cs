namespace CrowdCascade.Game.Encounters;

// What a chest could hold besides a gun; kept with the chest types for the designers, nothing reads it yet.
public enum RewardTypeChest
{
    Coins = 0,
    Egg = 1,
    Empty = 2,
}
