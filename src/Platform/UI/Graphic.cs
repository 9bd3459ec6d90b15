using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// Something drawn in a UI element's rectangle. A graphic that is a raycast target takes the
/// pointer events over its rectangle, for the handlers on its object or above it.
/// </summary>
public abstract class Graphic : Behaviour, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>World labels that would be drawn over this element are left out: it stays on top and readable.</summary>
    public bool HidesWorldLabels { get; set; }

    /// <summary>The colour's alpha, which fades animate.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Multiplied into the colour by a control for its pressed or disabled look.</summary>
    [RunTimeOnly]
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The colour to draw with: own colour, control tint and the alpha of the canvas groups above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * StateTint;
            var rt = SceneObject.GetBehaviour<RectTransform>();
            return rt == null ? c : c.WithAlpha(c.A * rt.GroupAlpha);
        }
    }

    protected internal override void OnCreated()
    {
        // Every drawn element needs a rectangle; one made in code may not have added it.
        RectTransform.Of(SceneObject);
    }
}
