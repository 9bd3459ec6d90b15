using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Events;

/// <summary>
/// A listener set at design time: a behaviour and the name of one of its methods, with an optional
/// constant argument. Cloning remaps the target to the clone's counterpart.
/// </summary>
[Serializable]
public sealed class PersistentListener
{
    public PersistentListener()
    {
    }

    public PersistentListener(Behaviour target, string method, object? argument = null, bool hasArgument = false)
    {
        Target = target;
        Method = method;
        Argument = argument;
        HasArgument = hasArgument || argument != null;
    }

    public Behaviour? Target { get; set; }

    public string Method { get; set; } = "";

    /// <summary>A constant handed to the method instead of the event's own argument.</summary>
    public object? Argument { get; set; }

    public bool HasArgument { get; set; }

    internal void Invoke(object? dynamicArgument, bool hasDynamic)
    {
        var target = Target;
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        if (HasArgument)
        {
            Invoker.Call(target, Method, Argument);
        }
        else if (hasDynamic)
        {
            Invoker.Call(target, Method, dynamicArgument);
        }
        else
        {
            Invoker.Call(target, Method);
        }
    }
}
