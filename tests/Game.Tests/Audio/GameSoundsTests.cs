/*
 * Measures the samples of the game's sound clips and checks the entries that hold them. The names
 * come from the constants of SoundNames by reflection, and each one is looked up in a GameSounds
 * collection and run through the same level, balance and length limits. The music is exempt from
 * the limits on short clips and has a test for its loop seam instead. The remaining tests cover
 * the variety of often repeated sounds and the sharing of clips between collections.
 */
using System.Reflection;
using CrowdCascade.Game.Audio;

namespace CrowdCascade.Game.Tests.Audio;

// The rendered sounds, read as a meter would: every name the game plays is there, and no clip clicks,
// sits off centre or leaves the headroom the mix counts on.
public sealed class GameSoundsTests
{
    /// <summary>
    /// A constant added to SoundNames becomes a test case by itself and fails until it has an
    /// entry. None is left out because it stands for no sound.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var field in typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // IsLiteral keeps only const fields. The cast needs each public one to be a string.
            if (field.IsLiteral && (string)field.GetValue(null)! != SoundNames.None)
            {
                names.Add((string)field.GetValue(null)!);
            }
        }
        return names;
    }

    /// <summary>
    /// Single throws on a missing key and on a duplicate one, which is how "one entry" is enforced.
    /// </summary>
    private static SoundContainer EntryOf(string name) => GameSounds.Collection().SoundsList.Single(c => c.Key == name);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_name_the_game_plays_has_one_entry_of_clips_that_start_and_end_at_silence(string name)
    {
        var entry = EntryOf(name);

        Assert.NotEmpty(entry.clips);
        Assert.InRange(entry.Volume, 0.1f, 0.7f);
        foreach (var clip in entry.clips)
        {
            Assert.NotNull(clip);
            var samples = clip!.Samples;
            float peak = 0f;
            double sum = 0, squares = 0;
            foreach (float s in samples)
            {
                peak = Math.Max(peak, MathF.Abs(s));
                // The plain sum gives the mean, which shows an offset, and the squares give the
                // RMS, which shows loudness. A clip stuck at 0.5 would pass on peak and RMS but
                // fail with a mean of 0.5.
                sum += s;
                squares += s * (double)s;
            }
            double rms = Math.Sqrt(squares / samples.Length);
            // The extra 0.0001 leaves room for float rounding in a clip scaled to a peak of 0.9.
            Assert.InRange(peak, 0.5f, 0.9001f);
            Assert.True(rms > 0.02, $"{clip.Name} is close to silent (RMS {rms:F4})");
            Assert.True(Math.Abs(sum / samples.Length) < 0.01, $"{clip.Name} is off centre by {sum / samples.Length:F4}");
            if (name != SoundNames.BackgroundMusic)
            {
                Assert.InRange(clip.Length, 0.03f, 2.5f);
                Assert.True(MathF.Abs(samples[0]) < 0.05f && MathF.Abs(samples[^1]) < 0.02f, $"{clip.Name} starts at {samples[0]} and ends at {samples[^1]}");
            }
        }
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var clip = EntryOf(SoundNames.BackgroundMusic).clips.Single()!;
        var s = clip.Samples;
        // The jump from the last sample back to the first is no larger than the track's usual step.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            largestStep = Math.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }

        Assert.InRange(clip.Length, 10f, 30f);
        // With a largest step of 0.1 inside the track, the seam must jump by less than 0.05.
        Assert.True(MathF.Abs(s[0] - s[^1]) < largestStep * 0.5f, $"the seam jumps {MathF.Abs(s[0] - s[^1]):F4}, the largest step inside is {largestStep:F4}");
    }

    [Fact]
    public void Sounds_heard_many_at_once_come_in_several_pitches_and_are_capped()
    {
        foreach (string name in new[] { SoundNames.Land, SoundNames.HumanDie, SoundNames.EnemyDie, SoundNames.BossHit, SoundNames.ChestFill })
        {
            var entry = EntryOf(name);
            Assert.True(entry.clips.Count >= 3, name);
            // The sum of squared samples serves as a fingerprint: two identical clips give the
            // same sum, Distinct drops one and the counts differ.
            Assert.Equal(entry.clips.Count, entry.clips.Select(c => c!.Samples.ToArray().Sum(x => x * x)).Distinct().Count());
            Assert.InRange(entry.MaxVoices, 1, 4);
        }
    }

    [Fact]
    public void The_clips_are_rendered_once_and_shared_by_every_collection()
    {
        var first = GameSounds.Collection();
        var second = GameSounds.Collection();

        // The clips are the same objects, but each collection gets entries of its own, so setting
        // a value on one entry leaves the other collection's entry alone.
        Assert.Same(first.SoundsList[0].clips[0], second.SoundsList[0].clips[0]);
        Assert.NotSame(first.SoundsList[0], second.SoundsList[0]);
    }
}
