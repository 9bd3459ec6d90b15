/*
 * On the first contact with a collider tagged Player, hands that humanoid two callbacks through
 * DownEnter: one multiplies the crowd count and has the saver bring humanoids in, the other turns
 * the gate's collider off. Applied and Switched count the runs of each, so tests can check them.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Crowd;

// The least of a multiplying gate: the first humanoid in leads a drop that doubles the crowd.
public sealed class GateStandIn : Behaviour
{
    public Transform centre = null!;
    public int Factor = 2;
    public int Applied;
    public int Switched;
    private bool used;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || used)
        {
            return;
        }
        // Set before DownEnter, so a second humanoid touching the gate cannot start another drop.
        used = true;
        var human = ComponentStorage.GetElement<Player>(other);
        human?.DownEnter(centre, Apply, SwitchOff);
    }

    private void Apply()
    {
        Applied++;
        var saver = HumanoidSaver.Instance!;
        saver.humanoidCount *= Factor;
        saver.CheckAndAdd();
    }

    private void SwitchOff()
    {
        Switched++;
        GetBehaviour<BoxCollider>()!.Enabled = false;
    }
}
