/*
 * Selects a cloud's emotion, passed from EnemyHandler through CrowdEmotions.Show to
 * CloudHandler.Initialize.
 */
namespace CrowdCascade.Game.Effects;

public enum EmoType
{
    Cry = 0,
    Happy = 1,
    Falling = 2,
    Scared = 3,
}
