using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The chest of a chest level: how many humanoids are in, the grade they reached (the look it shows)
/// and its opening.
/// </summary>
internal sealed class ChestFill
{
    private readonly EnemyHandler battle;

    public ChestFill(EnemyHandler battle)
    {
        this.battle = battle;
    }

    public int Count { get; private set; }

    /// <summary>The grade reached; none until the first humanoid is in.</summary>
    public ChestContainer? Grade { get; private set; }

    /// <summary>Every battle starts with an empty chest showing its first look.</summary>
    public void Empty()
    {
        Count = 0;
        Grade = null;
        if (battle.chestHandler != null && battle.chestAnimator != null)
        {
            battle.chestHandler.index = 0;
            battle.chestAnimator.Play("Update", 0, 0f);
        }
    }

    /// <summary>Level building: every look of the chest is created now, not when the first humanoid lands in it.</summary>
    public void WakeLooks()
    {
        if (battle.chestHandler != null)
        {
            WakeOnce(battle.chestHandler.Transform);
        }
    }

    // Switches every inactive object below on and straight off again, so that each has been created.
    private static void WakeOnce(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
            {
                child.SceneObject.SetActive(true);
                WakeOnce(child);
                child.SceneObject.SetActive(false);
            }
            else
            {
                WakeOnce(child);
            }
        }
    }

    public void AddOne()
    {
        Count++;
        ShowGrade();
    }

    public void Fill(int count)
    {
        Count = count;
        ShowGrade();
    }

    private void ShowGrade()
    {
        var grade = MainHandler.Instance!.Config.chest_data.GetCOntainer(Count);
        if (ReferenceEquals(grade, Grade))
        {
            return;
        }
        Grade = grade;
        if (battle.chestHandler != null)
        {
            battle.chestHandler.index = grade.index;
        }
        battle.chestAnimator?.Play("Update", 0, 0f);
        SoundPlayer.PlaySoundFx(SoundNames.ChestFill);
    }

    /// <summary>Opens the chest; answers the seconds the opening takes.</summary>
    public float Open()
    {
        battle.chestAnimator?.Play("Open", 0, 0f);
        SoundPlayer.PlaySoundFx(SoundNames.ChestOpen);
        return OpenSeconds();
    }

    private float OpenSeconds()
    {
        if (battle.chestAnimator != null)
        {
            var clips = battle.chestAnimator.Clips;
            for (int i = 0; i < clips.Count; i++)
            {
                if (clips[i].Name == "Open")
                {
                    return clips[i].Length;
                }
            }
        }
        return 1f;
    }
}
