using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.Builders;

/// <summary>The cheapest behaviour that updates every frame: a counter and a phase.</summary>
public sealed class Ticker : Behaviour
{
    public int Frames;
    public float Phase;

    protected internal override void OnFrame()
    {
        Frames++;
        Phase += Engine.Time.DeltaTime;
    }
}
