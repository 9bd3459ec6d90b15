/*
 * Resolving the type loads the platform assembly, so an unloadable one fails here.
 */
namespace CrowdCascade.Platform.Tests.Core;

public sealed class SmokeTests
{
    [Fact]
    public void Platform_assembly_loads() => Assert.NotNull(typeof(CrowdCascade.Platform.Core.Engine).Assembly);
}
