using CrowdCascade.Platform.Tests.Physics;

namespace CrowdCascade.Benchmarks.Physics;

/// <summary>
/// What a physics benchmark's scene must hold for its figure to mean anything: how many bodies, how
/// many of them in the air, how many contacts. Checked after the set-up and after the first timed call;
/// a scene that drifted (a crowd fallen through, a filter that stopped filtering) throws instead of timing.
/// </summary>
public readonly record struct SceneClaim(int Bodies, int MinInAir, int MaxInAir, int MinContacts, int MaxContacts)
{
    public void Check(string scene, string when, int bodies, int inAir, int contacts)
    {
        if (bodies != Bodies || inAir < MinInAir || inAir > MaxInAir || contacts < MinContacts || contacts > MaxContacts)
        {
            throw new InvalidOperationException(
                $"{scene} {when}: {bodies} bodies, {inAir} in the air, {contacts} contacts; expected {Bodies} bodies, "
                + $"{MinInAir}..{MaxInAir} in the air, {MinContacts}..{MaxContacts} contacts.");
        }
    }

    public void Check(string scene, string when, PhysicsScenes.TowerScene own, int floors)
    {
        int inAir = 0;
        foreach (var body in own.Bodies)
        {
            inAir += PhysicsScenes.InAir(body.Transform.Position.Y, floors) ? 1 : 0;
        }
        Check(scene, when, own.Engine.Physics.BodyCount, inAir, own.Engine.Physics.ContactCount);
    }

    public void Check(string scene, string when, JitterScene peer, int floors)
    {
        int inAir = 0;
        for (int i = 0; i < peer.Bodies.Count; i++)
        {
            inAir += PhysicsScenes.InAir(peer.Position(i).Y, floors) ? 1 : 0;
        }
        Check(scene, when, peer.Bodies.Count, inAir, peer.ContactCount);
    }
}
