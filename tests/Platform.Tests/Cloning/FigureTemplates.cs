/*
 * Builds a three-level template whose parts refer to each other across branches, which gives
 * cloning references to remap throughout the tree.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.Cloning;

/// <summary>Templates shaped like a game figure: a root and eleven parts, each part with a behaviour holding references.</summary>
public static class FigureTemplates
{
    public sealed class Part : Behaviour
    {
        public Transform? Root;
        public Part? Next;
        public List<Vector3> Keys = new();
        public float Phase;
    }

    public static SceneObject BuildTwelveObjectTemplate(Engine engine)
    {
        var root = engine.CreateTemplate("Figure");
        var rootPart = root.AddBehaviour<Part>();
        Part previous = rootPart;
        for (int i = 0; i < 11; i++)
        {
            // Parts 0 to 4 go under the root and later ones under one of those five, so parts 5
            // and 10 both join Part0. The first five must exist before GetChild is asked for them.
            var parent = i < 5 ? root.Transform : root.Transform.GetChild(i % 5);
            var o = engine.CreateTemplate("Part" + i, parent);
            o.Transform.LocalPosition = new Vector3(i * 0.1f, 0.2f, 0);
            var part = o.AddBehaviour<Part>();
            part.Root = root.Transform;
            part.Phase = i;
            part.Keys.Add(new Vector3(i, 0, 0));
            // Chains the parts in creation order, starting at the root's; the last one's Next
            // stays null.
            previous.Next = part;
            previous = part;
        }
        return root;
    }
}
