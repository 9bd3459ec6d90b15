/*
 * Counts calls to Count, which a button listener reaches by name.
 */
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.UI;

internal sealed class ClickCounter : Behaviour
{
    public int Clicks { get; private set; }

    public void Count() => Clicks++;
}
