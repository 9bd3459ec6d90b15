/*
 * Groups a clip's curves by target transform and property kind, so that playback writes each group
 * once per call without searching the hierarchy. Bind finds each curve's target by path and merges
 * its curve into a channel; Apply then samples the channels at a given time. Targets and curves
 * are fixed at binding, so a child renamed or added later is not picked up until Bind runs again.
 */
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Animation;

/// <summary>A clip resolved against one animator's hierarchy: every curve path turned into a transform once.</summary>
internal sealed class BoundClip
{
    private BoundClip(AnimationClip clip, BoundChannel[] channels)
    {
        Clip = clip;
        Channels = channels;
        // Copied at binding, so it keeps naming the version these channels were built from.
        Version = clip.Version;
    }

    public AnimationClip Clip { get; }

    public BoundChannel[] Channels { get; }

    public int Version { get; }

    public void Apply(float time)
    {
        var channels = Channels;
        for (int i = 0; i < channels.Length; i++)
        {
            channels[i].Apply(time);
        }
    }

    public static BoundClip Bind(AnimationClip clip, Transform root)
    {
        var channels = new List<BoundChannel>();
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var target = Find(root, curve.Path);
            if (target == null)
            {
                // A path the rig does not have drives nothing, as a missing bone would.
                continue;
            }
            var kind = KindOf(curve.Property);
            // Curves for the same transform and kind share a channel: PositionX and PositionY on
            // "Body" become one Position channel with X and Y set and Z null. A repeated component
            // overwrites the earlier curve.
            int at = channels.FindIndex(c => c.Target == target && c.Kind == kind);
            var channel = at >= 0 ? channels[at] : new BoundChannel { Target = target, Kind = kind, RestEuler = target.LocalEulerAngles };
            switch (ComponentOf(curve.Property))
            {
                case 0:
                    channel.X = curve.Curve;
                    break;
                case 1:
                    channel.Y = curve.Curve;
                    break;
                default:
                    channel.Z = curve.Curve;
                    break;
            }
            if (at >= 0)
            {
                // BoundChannel is a struct, so the edited copy must be stored back or the new
                // curve is lost.
                channels[at] = channel;
            }
            else
            {
                channels.Add(channel);
            }
        }
        return new BoundClip(clip, channels.ToArray());
    }

    /// <summary>Walks a path of child names ("Body/ArmL"); the first child of each name wins.</summary>
    public static Transform? Find(Transform root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }
        var current = root;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                // Empty parts are skipped, so "Body//ArmL" finds the same child as "Body/ArmL".
                continue;
            }
            Transform? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    private static ChannelKind KindOf(AnimatedProperty p) => p switch
    {
        AnimatedProperty.PositionX or AnimatedProperty.PositionY or AnimatedProperty.PositionZ => ChannelKind.Position,
        AnimatedProperty.RotationX or AnimatedProperty.RotationY or AnimatedProperty.RotationZ => ChannelKind.Rotation,
        AnimatedProperty.ScaleX or AnimatedProperty.ScaleY or AnimatedProperty.ScaleZ => ChannelKind.Scale,
        _ => ChannelKind.Active,
    };

    /// <summary>
    /// Kinds without axes fall to 0, the X slot, which is where BoundChannel.Apply reads the Active
    /// curve.
    /// </summary>
    private static int ComponentOf(AnimatedProperty p) => p switch
    {
        AnimatedProperty.PositionY or AnimatedProperty.RotationY or AnimatedProperty.ScaleY => 1,
        AnimatedProperty.PositionZ or AnimatedProperty.RotationZ or AnimatedProperty.ScaleZ => 2,
        _ => 0,
    };
}
