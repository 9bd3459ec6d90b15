namespace CrowdCascade.Benchmarks.Physics;

/// <summary>
/// What the two peer scenes do alike whatever world they run in: which capsules are sent up before a step
/// (all that are low and no longer rising in the sparse scene, only the hopper in the hopping one), and the
/// heights read off them afterwards. Each scene says how its own bodies are read, sent up and stepped.
/// </summary>
public abstract class PeerScene<TBody> where TBody : class
{
    private readonly bool bouncing;
    private readonly bool hopping;
    private TBody? hopper;

    /// <param name="hopping">Resting, but for one body bouncing in the middle of the crowd, which keeps every step a full one.</param>
    protected PeerScene(bool resting, bool hopping)
    {
        bouncing = !resting;
        this.hopping = hopping;
    }

    public List<TBody> Bodies { get; } = new();

    public float LowestY => Bodies.Where(b => b != hopper).Min(HeightOf);

    public int InAir => Bodies.Count(b => HeightOf(b) > PeerLayout.Height * 0.5f + 0.02f);

    public void Step()
    {
        if (bouncing)
        {
            foreach (var b in Bodies)
            {
                Bounce(b);
            }
        }
        else if (hopper != null)
        {
            Bounce(hopper);
        }
        StepWorld();
    }

    /// <summary>Called once the scene's bodies are all made: picks the hopper among them.</summary>
    protected void Placed() => hopper = hopping ? Bodies[Bodies.Count / 2] : null;

    protected abstract float HeightOf(TBody body);

    protected abstract float RiseOf(TBody body);

    protected abstract void SendUp(TBody body);

    protected abstract void StepWorld();

    private void Bounce(TBody b)
    {
        if (HeightOf(b) < PeerLayout.BounceBelow && RiseOf(b) <= 0.01f)
        {
            SendUp(b);
        }
    }
}
