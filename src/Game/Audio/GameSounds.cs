/*
 * Renders the game's whole set of sounds in code and hands it out as entries for the sound system
 * to table by key. Prepare only starts the work early: the first reader of the lazy Rendered list
 * runs Render, and a reader arriving meanwhile waits for that same run. Render passes one
 * synthesiser to a recipe per sound, which layers tones, chords and noise into a mix; Finish then
 * filters and levels it, while Music does the same through a step track and a loop-aware filter.
 * Collection copies the finished entries, so the clips are shared but the voice counts are not.
 */
using CrowdCascade.Platform.Audio;

namespace CrowdCascade.Game.Audio;

/// <summary>
/// Every sound of the game, made in code on the platform's synthesiser: chimes built of bell partials,
/// thumps of sliding sines under filtered noise, a fanfare, a sag, and a looping music track. They are
/// rendered once per process (clips are immutable and shared) and volumes leave headroom, so a crowd's
/// worth of sounds over the music stays under full scale.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    /// <summary>
    /// ExecutionAndPublication lets one thread run Render while the others block on it, so the set
    /// is never made twice. It also keeps an exception from Render and throws it at every later
    /// read, so a failed render is not retried in this process.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SoundContainer>> Rendered = new(Render, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Starts rendering on a pool thread (about half a second), so that the game scene, built later
    /// behind the loading screen, finds the clips ready instead of stalling one of its frames.
    /// </summary>
    public static void Prepare()
    {
        // The value also counts as not created while a render is under way or after one has
        // failed. A second call may then queue another work item, which only waits for the same
        // result or meets the same exception.
        if (!Rendered.IsValueCreated)
        {
            ThreadPool.QueueUserWorkItem(static _ =>
            {
                // An exception that leaves a pool work item unhandled ends the process, so it has
                // to stop here.
                try
                {
                    _ = Rendered.Value;
                }
                catch (Exception)
                {
                    // The same failure is thrown again to whoever asks for the clips on the main thread.
                }
            });
        }
    }

    /// <summary>A fresh collection over the shared clips (its entries count their own voices).</summary>
    public static SoundCollection Collection()
    {
        // The loop below reads Rendered.Value, so this call waits for a render still running on
        // the pool, or does the whole render on the calling thread when Prepare was not called
        // first.
        var collection = new SoundCollection();
        foreach (var entry in Rendered.Value)
        {
            // The entry must be new because SoundSystem counts voices in it. A system destroyed
            // while three Land sounds play clears their Owner, so those three are never counted
            // down; a shared entry would stay at its cap of 3 and Land would be silent from then
            // on. The clip list is copied too, so a change to one collection stays there.
            collection.SoundsList.Add(new SoundContainer
            {
                Key = entry.Key,
                Volume = entry.Volume,
                MaxVoices = entry.MaxVoices,
                clips = new List<AudioClip?>(entry.clips),
            });
        }
        return collection;
    }

    private static IReadOnlyList<SoundContainer> Render()
    {
        // One synthesiser with a fixed seed serves every recipe, and the initialiser below runs
        // them from top to bottom.
        var s = new Synth(SampleRate, seed: 7);
        // The clips are all levelled to 0.9, so the volume here sets how loud each sound is
        // against the others. The voice caps also size the sound system's warm-up: they add up to
        // 39, so that many sound objects are cloned in advance when this is its only collection.
        // The music's 0 means no cap and adds none.
        var list = new List<SoundContainer>
        {
            Entry(SoundNames.Click, 0.45f, 3, Click(s)),
            Entry(SoundNames.StepPopup, 0.5f, 2, StepPopup(s)),
            Entry(SoundNames.Win, 0.6f, 1, Win(s)),
            Entry(SoundNames.Lose, 0.55f, 1, Lose(s)),
            Entry(SoundNames.GateUp, 0.5f, 2, GateChime(s, SoundNames.GateUp, rising: true)),
            Entry(SoundNames.GateDown, 0.5f, 2, GateChime(s, SoundNames.GateDown, rising: false)),
            Entry(SoundNames.Land, 0.2f, 3, Variants(s, SoundNames.Land, new[] { 0.82f, 0.9f, 1f, 1.08f, 1.17f, 1.27f }, Land)),
            Entry(SoundNames.HumanDie, 0.3f, 4, Variants(s, SoundNames.HumanDie, new[] { 0.9f, 1f, 1.12f }, HumanPop)),
            Entry(SoundNames.EnemyDie, 0.3f, 4, Variants(s, SoundNames.EnemyDie, new[] { 0.9f, 1f, 1.12f }, EnemyPoof)),
            Entry(SoundNames.TrapHit, 0.4f, 3, Variants(s, SoundNames.TrapHit, new[] { 0.94f, 1.06f }, TrapShing)),
            Entry(SoundNames.BossHit, 0.32f, 4, Variants(s, SoundNames.BossHit, new[] { 0.88f, 1f, 1.13f }, BossThud)),
            Entry(SoundNames.BossStrike, 0.5f, 1, BossStrike(s)),
            Entry(SoundNames.BossDie, 0.45f, 1, BossDie(s)),
            Entry(SoundNames.ChestFill, 0.3f, 4, Variants(s, SoundNames.ChestFill, new[] { 1f, 1.12f, 1.26f }, Coin)),
            Entry(SoundNames.ChestOpen, 0.55f, 1, ChestOpen(s)),
            Entry(SoundNames.GunShot, 0.32f, 3, Variants(s, SoundNames.GunShot, new[] { 0.94f, 1.06f }, Shot)),
            Entry(SoundNames.BackgroundMusic, 0.32f, 0, Music(s)),
        };
        return list;
    }

    /// <summary>
    /// Thanks to params, a recipe's single clip and the array from Variants both fit here.
    /// </summary>
    private static SoundContainer Entry(string key, float volume, int maxVoices, params AudioClip[] clips) =>
        new() { Key = key, Volume = volume, MaxVoices = maxVoices, clips = new List<AudioClip?>(clips) };

    /// <summary>
    /// Makes one clip per pitch factor, and the sound system picks among them at random for each
    /// play. The numbered names, Land.1 at 0.82 up to Land.6 at 1.27, must differ:
    /// PlayNotRepeatSoundFx drops every clip named like the last one, and with equal names nothing
    /// would be left to play.
    /// </summary>
    private static AudioClip[] Variants(Synth s, string name, float[] pitches, Func<Synth, string, float, AudioClip> make)
    {
        var clips = new AudioClip[pitches.Length];
        for (int i = 0; i < pitches.Length; i++)
        {
            clips[i] = make(s, $"{name}.{i + 1}", pitches[i]);
        }
        return clips;
    }

    /// <summary>
    /// Pitches are note numbers in semitones, so 12 more is an octave up; 60, 64, 67 is a C major
    /// chord.
    /// </summary>
    private static float Hz(int pitch) => Synth.PitchToFrequency(pitch);

    // A struck bell: a sine and a few partials, the higher ones dying sooner; bright adds the inharmonic shimmer.
    private static AudioClip Bell(Synth s, string name, float hz, float seconds, bool bright = true)
    {
        // For a 0.5 s bell the fundamental lasts 0.5 s, the octave 0.3 s and the third partial
        // 0.15 s. The strengths, shimmer included, add up to 1.57, so the result is raw material
        // that callers put through Finish to set its level.
        var parts = new List<MixPart>
        {
            new(s.Tone(name + ".f", Waveform.Sine, hz, seconds, new Envelope(0.002f, seconds * 0.95f, 0f, 0.03f), 1f)),
            new(s.Tone(name + ".o", Waveform.Sine, hz * 2f, seconds * 0.6f, new Envelope(0.002f, seconds * 0.55f, 0f, 0.03f), 0.35f)),
            new(s.Tone(name + ".t", Waveform.Triangle, hz * 3f, seconds * 0.3f, new Envelope(0.001f, seconds * 0.28f, 0f, 0.02f), 0.12f)),
        };
        if (bright)
        {
            // 4.2 is not a whole multiple of the fundamental, so this partial does not blend into
            // the ones above; it is gone after less than a fifth of the bell's length.
            parts.Add(new(s.Tone(name + ".s", Waveform.Sine, hz * 4.2f, seconds * 0.18f, new Envelope(0.001f, seconds * 0.16f, 0f, 0.02f), 0.1f)));
        }
        return s.Mix(name, parts.ToArray());
    }

    /// <summary>
    /// The filter runs first because it changes the level; levelling before it would leave each
    /// clip as loud as the filter happened to make it. The last step gives the clip its final name,
    /// the one the sound system remembers.
    /// </summary>
    private static AudioClip Finish(Synth s, string name, AudioClip mix, float lowPass = 0f) =>
        s.Normalize(name, s.Filter(name + ".filtered", mix, lowPass, 40f), 0.9f);

    /// <summary>
    /// A 40 ms tone falling from 1900 to 1250 Hz, with 15 ms of noise kept between 1800 and 7000 Hz
    /// to mark its start.
    /// </summary>
    private static AudioClip Click(Synth s) => Finish(s, SoundNames.Click, s.Mix("Click.mix",
        new MixPart(s.Tone("Click.tick", Waveform.Sine, 1900f, 0.04f, new Envelope(0.001f, 0.034f, 0f, 0.005f), 0.8f, endFrequency: 1250f)),
        new MixPart(s.Filter("Click.air", s.Noise("Click.noise", 0.015f, new Envelope(0.0005f, 0.012f, 0f, 0.002f), 0.5f), 7000f, 1800f))), 9000f);

    /// <summary>
    /// The second bell, seven semitones higher, enters at 0.09 s while the first still rings, and
    /// the whole lasts 0.64 s.
    /// </summary>
    private static AudioClip StepPopup(Synth s) => Finish(s, SoundNames.StepPopup, s.Mix("StepPopup.mix",
        new MixPart(Bell(s, "StepPopup.1", Hz(88), 0.35f)),
        new MixPart(Bell(s, "StepPopup.2", Hz(95), 0.55f), 0.09f)), 8000f);

    // Three or four quick bell notes up a major chord (or down a minor one), over a breath of filtered noise.
    private static AudioClip GateChime(Synth s, string name, bool rising)
    {
        int[] notes = rising ? new[] { 84, 88, 91, 96 } : new[] { 79, 75, 72, 67 };
        var parts = new List<MixPart>();
        for (int i = 0; i < notes.Length; i++)
        {
            // Only the last note rings long. The notes start 0.055 s apart and overlap, so the
            // chime ends at 0.165 + 0.45 = 0.615 s, and each note is 0.08 weaker than the one
            // before: 0.8, 0.72, 0.64, 0.56.
            float length = i == notes.Length - 1 ? 0.45f : 0.22f;
            parts.Add(new MixPart(Bell(s, $"{name}.{i}", Hz(notes[i]), length, bright: rising), i * 0.055f, 0.8f - i * 0.08f));
        }
        var air = s.Filter(name + ".air", s.Noise(name + ".noise", 0.28f, new Envelope(0.12f, 0.1f, 0.2f, 0.06f), 0.25f), rising ? 5000f : 1800f, rising ? 1500f : 300f);
        parts.Add(new MixPart(air));
        return Finish(s, name, s.Mix(name + ".mix", parts.ToArray()), rising ? 9000f : 4500f);
    }

    // A soft bounce: a short sliding sine thump with a puff of low noise.
    private static AudioClip Land(Synth s, string name, float pitch) => Finish(s, name, s.Mix(name + ".mix",
        new MixPart(s.Tone(name + ".body", Waveform.Sine, 190f * pitch, 0.1f, new Envelope(0.002f, 0.08f, 0f, 0.02f), 1f, endFrequency: 80f * pitch)),
        new MixPart(s.Filter(name + ".puff", s.Noise(name + ".noise", 0.06f, new Envelope(0.001f, 0.05f, 0f, 0.01f), 0.45f), 1100f * pitch, 120f))), 2500f);

    /// <summary>
    /// The pitch factor moves both ends of the two tones but not the puff, so the variants differ
    /// in their pop over the same band of noise.
    /// </summary>
    private static AudioClip HumanPop(Synth s, string name, float pitch) => Finish(s, name, s.Mix(name + ".mix",
        new MixPart(s.Tone(name + ".pop", Waveform.Sine, 820f * pitch, 0.13f, new Envelope(0.001f, 0.11f, 0f, 0.02f), 0.9f, endFrequency: 260f * pitch)),
        new MixPart(s.Tone(name + ".ring", Waveform.Triangle, 1640f * pitch, 0.06f, new Envelope(0.001f, 0.05f, 0f, 0.01f), 0.2f, endFrequency: 700f * pitch)),
        new MixPart(s.Filter(name + ".puff", s.Noise(name + ".noise", 0.09f, new Envelope(0.001f, 0.07f, 0f, 0.02f), 0.35f), 3500f, 400f))), 6000f);

    /// <summary>
    /// The square wave is filtered on its own first, to take the edge off its upper harmonics
    /// before the brighter noise joins it. The noise outlasts it, 0.16 s against 0.12 s.
    /// </summary>
    private static AudioClip EnemyPoof(Synth s, string name, float pitch) => Finish(s, name, s.Mix(name + ".mix",
        new MixPart(s.Filter(name + ".bonk", s.Tone(name + ".sq", Waveform.Square, 420f * pitch, 0.12f, new Envelope(0.001f, 0.1f, 0f, 0.02f), 0.5f, endFrequency: 150f * pitch), 2200f)),
        new MixPart(s.Filter(name + ".puff", s.Noise(name + ".noise", 0.16f, new Envelope(0.004f, 0.12f, 0f, 0.03f), 0.6f), 2600f, 250f))), 5000f);

    // A blade's ring: inharmonic metallic partials over a hiss and a knock.
    private static AudioClip TrapShing(Synth s, string name, float pitch)
    {
        var parts = new List<MixPart>();
        float[] partials = { 1240f, 1870f, 2710f, 3930f };
        for (int i = 0; i < partials.Length; i++)
        {
            // Higher partials are shorter and weaker: 0.3 s at 0.35 for the first, 0.15 s at 0.2
            // for the fourth. A seventh entry in the table would come out with a length of about
            // zero.
            float length = 0.3f - i * 0.05f;
            parts.Add(new MixPart(s.Tone($"{name}.p{i}", Waveform.Sine, partials[i] * pitch, length, new Envelope(0.001f, length * 0.9f, 0f, 0.02f), 0.35f - i * 0.05f)));
        }
        parts.Add(new MixPart(s.Filter(name + ".hiss", s.Noise(name + ".noise", 0.08f, Envelope.Hit, 0.5f), 9000f, 2500f)));
        // Only the start follows the pitch factor; every variant falls to the same 70 Hz.
        parts.Add(new MixPart(s.Tone(name + ".knock", Waveform.Sine, 160f * pitch, 0.08f, Envelope.Hit, 0.6f, endFrequency: 70f)));
        return Finish(s, name, s.Mix(name + ".mix", parts.ToArray()), 10000f);
    }

    /// <summary>
    /// The body starts at 114, 130 or 147 Hz by variant but always sinks to 55 Hz, so the hits
    /// differ in attack and share their weight.
    /// </summary>
    private static AudioClip BossThud(Synth s, string name, float pitch) => Finish(s, name, s.Mix(name + ".mix",
        new MixPart(s.Tone(name + ".body", Waveform.Sine, 130f * pitch, 0.17f, new Envelope(0.001f, 0.15f, 0f, 0.02f), 1f, endFrequency: 55f)),
        new MixPart(s.Tone(name + ".tok", Waveform.Triangle, 330f * pitch, 0.05f, Envelope.Hit, 0.35f)),
        new MixPart(s.Filter(name + ".smack", s.Noise(name + ".noise", 0.07f, Envelope.Hit, 0.6f), 1800f, 150f))), 4000f);

    // A swing through the air and a heavy landing.
    private static AudioClip BossStrike(Synth s) => Finish(s, SoundNames.BossStrike, s.Mix("BossStrike.mix",
        new MixPart(s.Filter("BossStrike.swing", s.Noise("BossStrike.air", 0.3f, new Envelope(0.2f, 0.05f, 0.3f, 0.05f), 0.6f), 900f, 200f)),
        new MixPart(s.Tone("BossStrike.boom", Waveform.Sine, 95f, 0.55f, new Envelope(0.002f, 0.5f, 0f, 0.05f), 1f, endFrequency: 34f), 0.26f),
        new MixPart(s.Filter("BossStrike.crack", s.Noise("BossStrike.noise", 0.25f, new Envelope(0.001f, 0.22f, 0f, 0.03f), 0.7f), 700f, 60f), 0.26f)), 3000f);

    // A groan sliding down into a rumble, then a bright little sting: the way is clear.
    private static AudioClip BossDie(Synth s) => Finish(s, SoundNames.BossDie, s.Mix("BossDie.mix",
        new MixPart(s.Filter("BossDie.groan", s.Tone("BossDie.saw", Waveform.Saw, 220f, 0.9f, new Envelope(0.02f, 0.3f, 0.6f, 0.3f), 0.45f, endFrequency: 55f), 1200f)),
        new MixPart(s.Tone("BossDie.boom", Waveform.Sine, 80f, 0.8f, new Envelope(0.002f, 0.75f, 0f, 0.05f), 0.9f, endFrequency: 30f), 0.55f),
        new MixPart(s.Filter("BossDie.rumble", s.Noise("BossDie.noise", 0.9f, new Envelope(0.01f, 0.8f, 0f, 0.09f), 0.6f), 500f, 40f), 0.55f),
        new MixPart(Bell(s, "BossDie.ding1", Hz(84), 0.4f), 1.15f, 0.45f),
        new MixPart(Bell(s, "BossDie.ding2", Hz(91), 0.6f), 1.25f, 0.45f)), 6000f);

    // A rising arpeggio that lands on a held chord, with a bell on top.
    private static AudioClip Win(Synth s)
    {
        // Seconds between the notes of the run. The chord, pad and top bell start at 3 * step =
        // 0.33 s, the slot after the third note, so a longer or shorter run needs that 3 changed
        // as well.
        const float step = 0.11f;
        int[] run = { 72, 76, 79 };
        var parts = new List<MixPart>();
        for (int i = 0; i < run.Length; i++)
        {
            parts.Add(new MixPart(s.Tone($"Win.run{i}", Waveform.Triangle, Hz(run[i]), 0.16f, new Envelope(0.003f, 0.1f, 0.4f, 0.05f), 0.5f), i * step));
            parts.Add(new MixPart(Bell(s, $"Win.bell{i}", Hz(run[i] + 12), 0.25f), i * step, 0.35f));
        }
        float[] chord = { Hz(72), Hz(76), Hz(79), Hz(84) };
        parts.Add(new MixPart(s.Chord("Win.chord", Waveform.Triangle, chord, 1.0f, new Envelope(0.01f, 0.2f, 0.55f, 0.45f), 1.2f), 3 * step));
        // Only root and fifth, an octave below the chord, which supplies the third.
        parts.Add(new MixPart(s.Chord("Win.pad", Waveform.Saw, new[] { Hz(60), Hz(67) }, 1.0f, new Envelope(0.02f, 0.2f, 0.5f, 0.45f), 0.25f), 3 * step));
        parts.Add(new MixPart(Bell(s, "Win.top", Hz(96), 0.8f), 3 * step, 0.45f));
        return Finish(s, SoundNames.Win, s.Mix("Win.mix", parts.ToArray()), 7000f);
    }

    // Three steps down and a long sag: a cartoon "oh no".
    private static AudioClip Lose(Synth s)
    {
        int[] notes = { 67, 66, 65 };
        var parts = new List<MixPart>();
        for (int i = 0; i < notes.Length; i++)
        {
            // Each note fills 0.22 s of a 0.24 s slot, leaving a short gap. Three slots make 0.72
            // s, the start written out for the sag below, so the two must change together.
            parts.Add(new MixPart(s.Tone($"Lose.{i}", Waveform.Triangle, Hz(notes[i]), 0.22f, new Envelope(0.01f, 0.08f, 0.7f, 0.06f), 0.8f), i * 0.24f));
            parts.Add(new MixPart(s.Tone($"Lose.sq{i}", Waveform.Square, Hz(notes[i] - 12), 0.22f, new Envelope(0.01f, 0.08f, 0.6f, 0.06f), 0.12f), i * 0.24f));
        }
        // Carries on from the semitone below the last note and slides six semitones down; the
        // square below makes the same slide an octave lower, so the two stay in parallel.
        parts.Add(new MixPart(s.Tone("Lose.sag", Waveform.Triangle, Hz(64), 0.75f, new Envelope(0.01f, 0.2f, 0.7f, 0.3f), 0.8f, endFrequency: Hz(58)), 0.72f));
        parts.Add(new MixPart(s.Tone("Lose.sagsq", Waveform.Square, Hz(52), 0.75f, new Envelope(0.01f, 0.2f, 0.6f, 0.3f), 0.12f, endFrequency: Hz(46)), 0.72f));
        return Finish(s, SoundNames.Lose, s.Mix("Lose.mix", parts.ToArray()), 2500f);
    }

    // Two quick bright notes, a coin dropping in.
    private static AudioClip Coin(Synth s, string name, float pitch) => Finish(s, name, s.Mix(name + ".mix",
        new MixPart(s.Tone(name + ".1", Waveform.Square, Hz(83) * pitch, 0.06f, new Envelope(0.001f, 0.04f, 0.3f, 0.01f), 0.3f)),
        new MixPart(Bell(s, name + ".2", Hz(88) * pitch, 0.25f), 0.055f)), 6000f);

    // A wooden thunk, then sparkles up to a chord.
    private static AudioClip ChestOpen(Synth s)
    {
        var parts = new List<MixPart>
        {
            new(s.Filter("ChestOpen.thunk", s.Noise("ChestOpen.noise", 0.12f, Envelope.Hit, 0.8f), 700f, 80f)),
            new(s.Tone("ChestOpen.wood", Waveform.Triangle, 180f, 0.12f, Envelope.Hit, 0.6f, endFrequency: 120f)),
        };
        int[] sparkle = { 84, 88, 91, 96, 100 };
        for (int i = 0; i < sparkle.Length; i++)
        {
            // The sparkles begin as the 0.12 s thunk ends, at 0.12, 0.165, 0.21, 0.255 and 0.3 s,
            // so the chord at 0.35 s follows the last one at nearly the same pace.
            parts.Add(new MixPart(Bell(s, $"ChestOpen.s{i}", Hz(sparkle[i]), 0.35f), 0.12f + i * 0.045f, 0.5f));
        }
        parts.Add(new MixPart(s.Chord("ChestOpen.chord", Waveform.Triangle, new[] { Hz(72), Hz(76), Hz(79) }, 0.8f, new Envelope(0.02f, 0.2f, 0.5f, 0.4f), 0.9f), 0.35f));
        return Finish(s, SoundNames.ChestOpen, s.Mix("ChestOpen.mix", parts.ToArray()), 8000f);
    }

    /// <summary>
    /// The pitch factor moves the top of the noise band and the start of both tones, while the
    /// tones end at a fixed 190 and 60 Hz.
    /// </summary>
    private static AudioClip Shot(Synth s, string name, float pitch) => Finish(s, name, s.Mix(name + ".mix",
        new MixPart(s.Filter(name + ".crack", s.Noise(name + ".noise", 0.09f, new Envelope(0.0005f, 0.07f, 0f, 0.02f), 0.8f), 5000f * pitch, 500f)),
        new MixPart(s.Filter(name + ".zap", s.Tone(name + ".sq", Waveform.Square, 950f * pitch, 0.1f, Envelope.Hit, 0.25f, endFrequency: 190f), 3000f)),
        new MixPart(s.Tone(name + ".kick", Waveform.Sine, 150f * pitch, 0.09f, Envelope.Hit, 0.6f, endFrequency: 60f))), 8000f);

    /// <summary>
    /// Eight bars at 112 beats a minute in C major (about 17 s): soft kick and clap, off-beat hats, a
    /// round bass, a filtered pad, a plucked arpeggio and a bell-like tune. Notes ringing past the end
    /// continue at the start and the filters start where they end, so the loop has no seam.
    /// </summary>
    private static AudioClip Music(Synth s)
    {
        // Steps in a bar, four to a beat. At 112 beats a minute a step lasts about 0.134 s, and
        // the 128 steps of the track about 17.1 s.
        const int bar = 16;
        var track = new MusicTrack(112f, 4, 8 * bar);
        // One bass root per bar. The roots, chords and tune are all indexed by the same bar
        // number, so each needs eight rows.
        int[] roots = { 48, 45, 41, 43, 48, 45, 50, 43 };
        // The chords are inverted to stay between 57 and 67, so the pad moves little from bar to
        // bar. The arpeggio reads the first three notes of each, so a chord cannot have fewer.
        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 59, 62, 67 },
            new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 62, 65 }, new[] { 59, 62, 67 },
        };
        // The tune in eighths; 0 rests, -1 holds the note before.
        int[][] tune =
        {
            new[] { 76, -1, 79, 76, 74, 72, -1, 0 },
            new[] { 72, -1, 76, 72, 69, -1, 0, 0 },
            new[] { 69, 72, 77, -1, 76, 74, 72, 0 },
            new[] { 74, -1, -1, 0, 71, 72, 74, 0 },
            new[] { 76, -1, 79, 76, 84, -1, 83, 81 },
            new[] { 79, -1, 76, -1, 72, -1, 0, 0 },
            new[] { 74, 77, 81, -1, 79, 77, 76, 74 },
            new[] { 74, -1, -1, -1, 71, -1, 0, 0 },
        };

        var kick = track.AddPart(Waveform.Sine, new Envelope(0.001f, 0.16f, 0f, 0.02f), 0.7f);
        kick.SlideRatio = 0.35f;
        var hat = track.AddPart(Waveform.Noise, new Envelope(0.001f, 0.02f, 0f, 0.01f), 0.06f);
        var clap = track.AddPart(Waveform.Noise, new Envelope(0.001f, 0.09f, 0.05f, 0.04f), 0.14f);
        var bass = track.AddPart(Waveform.Triangle, new Envelope(0.005f, 0.12f, 0.6f, 0.05f), 0.42f);
        var pad = track.AddPart(Waveform.Saw, new Envelope(0.25f, 0.4f, 0.6f, 0.4f), 0.045f);
        // The tail lets a note sound past its written length; here and in the parts below it is no
        // shorter than the envelope's closing time, so the fade is not cut off.
        pad.Tail = 0.4f;
        var arp = track.AddPart(Waveform.Triangle, new Envelope(0.002f, 0.09f, 0.15f, 0.06f), 0.09f);
        arp.Tail = 0.08f;
        var lead = track.AddPart(Waveform.Sine, new Envelope(0.006f, 0.25f, 0.45f, 0.12f), 0.2f);
        lead.Tail = 0.15f;
        var leadEdge = track.AddPart(Waveform.Triangle, new Envelope(0.004f, 0.12f, 0.2f, 0.1f), 0.06f);
        leadEdge.Tail = 0.1f;

        for (int b = 0; b < 8; b++)
        {
            int at = b * bar;
            kick.Add(at, 2, 43);
            kick.Add(at + 8, 2, 43);
            // Bars 3 and 7, counted from 0, get an extra, softer kick on step 14 that leads into
            // the next four bars or back to the start.
            if (b % 4 == 3)
            {
                kick.Add(at + 14, 2, 43, 0.7f);
            }
            clap.Add(at + 4, 2, 0);
            clap.Add(at + 12, 2, 0);
            for (int e = 0; e < 8; e++)
            {
                // Hats fall on the odd steps, between the bass notes: softer on 1, 5, 9 and 13,
                // full on 3, 7, 11 and 15.
                hat.Add(at + e * 2 + 1, 1, 0, e % 2 == 0 ? 0.7f : 1f);
            }

            int root = roots[b];
            // Eight eighths of root, octave and fifth; a root of 48 gives 48, 48, 60, 48, 55, 48,
            // 60, 55.
            int[] line = { root, root, root + 12, root, root + 7, root, root + 12, root + 7 };
            for (int e = 0; e < 8; e++)
            {
                bass.Add(at + e * 2, 2, line[e], e % 2 == 0 ? 1f : 0.7f);
            }
            foreach (int pitch in chords[b])
            {
                pad.Add(at, bar, pitch);
            }
            var chord = chords[b];
            for (int q = 0; q < 8; q++)
            {
                // Cycles through the chord an octave up and lifts the last two notes by another
                // octave: the first bar plays 72, 76, 79, 72, 76, 79, 84, 88.
                int pitch = chord[q % 3] + 12 + (q >= 6 ? 12 : 0);
                arp.Add(at + q * 2, 1, pitch, q % 2 == 0 ? 1f : 0.75f);
            }

            var melody = tune[b];
            for (int e = 0; e < 8; e++)
            {
                // Skips rests and also the held cells, since the loop still visits each cell that
                // the note before has already counted. A hold in a bar's first cell is dropped
                // here, so a note cannot be tied across bars.
                if (melody[e] <= 0)
                {
                    continue;
                }
                int length = 1;
                // Counts the holds after the note, stopping at the bar's end: 74, -1, -1, 0 gives
                // a length of 3 eighths, which is 6 steps.
                while (e + length < 8 && melody[e + length] == -1)
                {
                    length++;
                }
                lead.Add(at + e * 2, length * 2, melody[e]);
                leadEdge.Add(at + e * 2, length * 2, melody[e] + 12);
            }
        }
        var raw = s.Render(SoundNames.BackgroundMusic + ".raw", track);
        // Finish is not used because it has no loop option; its filter would start from rest and
        // leave a step where the end meets the start. Levelling comes last here too, and scales
        // the whole clip alike.
        return s.Normalize(SoundNames.BackgroundMusic, s.Filter(SoundNames.BackgroundMusic + ".filtered", raw, 5200f, 35f, loop: true), 0.9f);
    }
}
