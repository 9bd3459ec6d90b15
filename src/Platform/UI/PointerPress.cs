using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.UI;

/// <summary>What one pointer pressed, kept from its down event to its up event, and its last click for counting.</summary>
internal struct PointerPress
{
    public bool Active;
    public Vector2 PressPosition;
    public Behaviour? UpTarget;
    public Behaviour? ClickTarget;
    public Behaviour? LastClickTarget;
    public double LastClickTime;
    public Vector2 LastClickPosition;
    public int ClickCount;
}
