/*
 * GetSprite filters the type's full list against the recent picks, draws at random from what is
 * left and records the draw. The full list and the recent size are read through MainHandler at
 * each call, so its data must be in place before the first draw, not before construction.
 */
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow;

/// <summary>Hands out pictures of one type without repeating the most recent ones.</summary>
public sealed class EmojyContainer
{
    public EmojyType type;

    // Most recent picks, oldest first.
    public List<SpriteRef?> EmojyInJob = new();

    private readonly List<SpriteRef?> candidates = new();

    public EmojyContainer(EmojyType tp)
    {
        type = tp;
    }

    public List<SpriteRef?> sprites => type switch
    {
        EmojyType.Popups => MainHandler.Instance.data.PopupEmojy,
        EmojyType.Step3 => MainHandler.Instance.data.StepThreeEmojy,
        EmojyType.Step4 => MainHandler.Instance.data.StepFourEmojy,
        EmojyType.ReturnPillow => MainHandler.Instance.data.ReturnPillowEmojy,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown picture type."),
    };

    private int count => MainHandler.Instance.data.EmojyStackSize;

    public SpriteRef? GetSprite()
    {
        var all = sprites;
        candidates.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            if (!ContainsSame(EmojyInJob, all[i]))
            {
                candidates.Add(all[i]);
            }
        }
        // With a size of 2 and pictures A, B, C, recent picks A, B leave only C. When nothing is
        // left, the whole list is drawn from, so a repeat is possible.
        var picked = candidates.Count > 0 ? Utils.RandomElement(candidates) : Utils.RandomElement(all);
        EmojyInJob.Add(picked);
        // One removal per call: the recent list shrinks back to its size, never below.
        if (EmojyInJob.Count > count)
        {
            EmojyInJob.RemoveAt(0);
        }
        return picked;
    }

    private static bool ContainsSame(List<SpriteRef?> list, SpriteRef? sprite)
    {
        for (int i = 0; i < list.Count; i++)
        {
            // Compares by reference, so two null entries count as the same picture.
            if (ReferenceEquals(list[i], sprite))
            {
                return true;
            }
        }
        return false;
    }
}
