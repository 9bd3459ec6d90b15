namespace CrowdCascade.Benchmarks.Core;

/// <summary>
/// What a benchmark's scene must show for its figure to mean anything (so many live particles, so many
/// running tweens, a tap that lands on a button), checked after the set-up and after the first timed call.
/// A scene that drifted (emitters that stopped, tweens that finished, a tap that hits nothing) throws, so
/// the run fails instead of timing less than the benchmark's name says.
/// </summary>
public static class SceneCheck
{
    public static void Count(string scene, string when, string what, long actual, long expected) =>
        Between(scene, when, what, actual, expected, expected);

    public static void Between(string scene, string when, string what, long actual, long min, long max)
    {
        if (actual < min || actual > max)
        {
            string expected = min == max ? $"{min}" : $"{min}..{max}";
            throw new InvalidOperationException($"{scene} {when}: {actual} {what}, expected {expected}.");
        }
    }

    public static void That(bool holds, string scene, string when, string claim)
    {
        if (!holds)
        {
            throw new InvalidOperationException($"{scene} {when}: not so that {claim}.");
        }
    }
}
