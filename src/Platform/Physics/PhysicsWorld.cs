using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Physics;

public sealed class PhysicsWorld
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
    }

    // Called by the frame loop once per fixed step, after the physics-step hooks and physics-mode tweens.
    internal void Step(float deltaTime)
    {
    }

    // Called by the frame loop when a destroyed object is finally removed.
    internal void OnObjectDestroyed(SceneObject sceneObject)
    {
    }
}
