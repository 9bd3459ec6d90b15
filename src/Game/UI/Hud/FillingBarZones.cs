using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Hud;

/// <summary>A bar split into equal zones by thin lines cloned from a template line.</summary>
public sealed class FillingBarZones : Behaviour
{
    public RectTransform? LeftBoard;
    public RectTransform? RightBoard;
    public RectTransform? prefabLine;
    public List<RectTransform> inGame = new();

    /// <summary>Lays <paramref name="count"/> evenly spaced lines and answers the fraction of the bar between two.</summary>
    public float SetLines(int count)
    {
        if (inGame.Count > 0)
        {
            for (int i = 0; i < inGame.Count; i++)
            {
                Engine.Destroy(inGame[i].SceneObject);
            }
            inGame.Clear();
        }
        // A canvas element's place in its parent is its anchored position.
        var left = LeftBoard!.AnchoredPosition;
        var right = RightBoard!.AnchoredPosition;
        float d = Vector2.Distance(left, right);
        float step = 1f / (count + 1);
        for (int i = 1; i <= count; i++)
        {
            var line = Engine.Instantiate(prefabLine!.SceneObject, Transform, worldPositionStays: false);
            var rect = RectTransform.Of(line);
            rect.AnchoredPosition = new Vector2(left.X + step * d * i, left.Y);
            inGame.Add(rect);
            line.SetActive(true);
        }
        return step;
    }
}
