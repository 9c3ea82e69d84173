/*
 * Computes sound clips as arrays of samples and gathers them into one SoundCollection, which
 * SoundModule then hands to SoundSystem. CreateCollection goes through SoundNames.All and asks
 * Make for the samples of each variant; Make chooses a formula by name and passes it to Tone,
 * which evaluates it at successive times in seconds. The oscillators and envelopes are pure
 * functions of time, but the noise source and the filter in the fire sound carry state from sample
 * to sample. Those formulas therefore depend on Tone calling them once per sample, in rising order
 * of time.
 */
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Sound;

/// <summary>
/// Makes the game's sound clips from a few oscillators and envelopes, so the game needs no audio files.
/// Deterministic: the same name and variant always give the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    public const int VariantsPerName = 2;

    /// <summary>Makes every clip, registers it in the world's clip library and returns the collection naming them.</summary>
    public static SoundCollection CreateCollection(World world)
    {
        var collection = new SoundCollection();
        foreach (var name in SoundNames.All)
        {
            var container = new SoundContainer { Key = name, Volume = VolumeOf(name) };
            // Make uses neither the variant's pitch nor its noise for the background music, so a
            // second clip of it would hold the same samples.
            int variants = name == SoundNames.BackgroundMusic ? 1 : VariantsPerName;
            for (int v = 0; v < variants; v++)
            {
                // Clip names count from 1 while variants count from 0. They must differ within a
                // container, because SoundSystem.PlayNotRepeatSoundFx remembers the last clip by
                // its name.
                var clip = new AudioClip(name + "_" + (v + 1), Make(name, v), SampleRate);
                world.Audio.Clips.Register(clip);
                container.clips.Add(clip);
            }
            collection.SoundsList.Add(container);
        }
        return collection;
    }

    private static float VolumeOf(string name) => name switch
    {
        SoundNames.BackgroundMusic => 0.35f,
        SoundNames.Shot or SoundNames.EnemyHit => 0.6f,
        _ => 0.8f,
    };

    /// <summary>The samples of one variant of a sound name (variants differ slightly in pitch and noise).</summary>
    public static float[] Make(string name, int variant)
    {
        float p = 1f + 0.06f * variant; // pitch of the variant
        var noise = new Noise(StableHash(name) * 31u + (uint)variant);
        switch (name)
        {
            case SoundNames.Click: return Tone(0.045f, t => Sine(2200 * p, t) * Decay(t, 90));
            case SoundNames.Win:
            {
                float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
                return Tone(0.9f, t =>
                {
                    // Notes start 0.15 seconds apart and the last one holds to the end: at t = 0.8
                    // the division gives 5, capped to 3, and lt is 0.35. The envelopes run on lt,
                    // so they begin again with each note.
                    int i = Math.Min((int)(t / 0.15f), notes.Length - 1);
                    float lt = t - i * 0.15f;
                    float decay = i == notes.Length - 1 ? Decay(lt, 3.5f) : Decay(lt, 9);
                    return (Square(notes[i] * p, t) * 0.35f + Sine(notes[i] * p * 2, t) * 0.25f) * decay * Attack(lt, 0.005f);
                });
            }
            case SoundNames.Lose:
                return Tone(0.9f, t =>
                {
                    float f = (400 - 260 * (t / 0.9f)) * p;
                    return Triangle(f, t) * 0.8f * Decay(t, 1.8f) * Attack(t, 0.01f);
                });
            case SoundNames.StepPopup:
                return Tone(0.4f, t =>
                {
                    float f = (t < 0.12f ? 880f : 1318.5f) * p;
                    float lt = t < 0.12f ? t : t - 0.12f;
                    return Sine(f, t) * Decay(lt, 10) * Attack(lt, 0.003f) * 0.8f;
                });
            case SoundNames.EnemyHit:
                return Tone(0.12f, t => (noise.Next() * 0.6f + Sine(140 * p, t) * 0.7f) * Decay(t, 35));
            case SoundNames.EnemyDie:
                return Tone(0.4f, t =>
                {
                    float f = (300 - 220 * t / 0.4f) * p;
                    return (Square(f, t) * 0.3f + noise.Next() * 0.4f) * Decay(t, 7);
                });
            case SoundNames.Shot:
                return Tone(0.15f, t => Square((1200 - 6000 * t) * p, t) * 0.45f * Decay(t, 22));
            case SoundNames.Water:
                return Tone(0.32f, t => Sine((500 + 250 * MathF.Sin(t * 60)) * p, t) * 0.7f * Decay(t, 8) * Attack(t, 0.01f));
            case SoundNames.Fire:
            {
                // Lives outside the lambda so that it survives from one sample to the next; reset
                // per sample, it would smooth nothing.
                float lp = 0;
                return Tone(0.38f, t =>
                {
                    lp += (noise.Next() - lp) * 0.18f; // rumbling low-passed noise
                    return (lp * 1.6f + Sine(90 * p, t) * 0.3f) * Attack(t, 0.05f) * Decay(t, 5);
                });
            }
            case SoundNames.Lighting:
                return Tone(0.3f, t =>
                {
                    // Noise lies between -1 and 1, so about 3.5 percent of the samples pass this
                    // threshold and crackle.
                    float crack = noise.Next() > 0.93f ? 1f : 0f;
                    return (Saw(1800 * p, t) * 0.25f + crack * (noise.Next() * 0.8f)) * Decay(t, 9);
                });
            case SoundNames.PickUp:
                return Tone(0.2f, t => Sine((700 + 2200 * t) * p, t) * 0.7f * Decay(t, 10) * Attack(t, 0.004f));
            case SoundNames.PlayerHit:
                return Tone(0.22f, t => (Sine(95 * p, t) + noise.Next() * 0.25f) * 0.8f * Decay(t, 16));
            case SoundNames.BackgroundMusic:
                // Two seconds that loop seamlessly: every partial makes whole cycles in the clip.
                return Tone(2f, t =>
                {
                    // The swell makes one cycle in the two seconds. A changed or added partial has
                    // to be a multiple of 0.5 Hz to close the loop, as 137.5 Hz does with 275
                    // cycles.
                    float swell = 0.75f + 0.25f * Sine(0.5f, t);
                    return (Sine(110f, t) * 0.35f + Sine(137.5f, t) * 0.25f + Sine(165f, t) * 0.25f + Sine(220f, t) * 0.1f) * swell * 0.6f;
                });
            default:
                return Tone(0.1f, t => Sine(440 * p, t) * Decay(t, 20));
        }
    }

    private static float[] Tone(float seconds, Func<float, float> wave)
    {
        int n = (int)(seconds * SampleRate);
        var data = new float[n];
        float inv = 1f / SampleRate;
        // Mixed waves can pass full scale, as the 0.6 and 0.7 weights of EnemyHit do, so the sum
        // is limited here.
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(wave(i * inv), -1f, 1f);
        // A few samples of fade-out so no clip ends with a click.
        int fade = seconds >= 2f ? 0 : Math.Min(64, n); // a loop must not fade
        // Counts back from the end: the last sample is silenced and the 64th from the end keeps
        // 63/64 of its level.
        for (int i = 0; i < fade; i++) data[n - 1 - i] *= i / (float)fade;
        return data;
    }

    // Table sine: start-up makes a few hundred thousand samples, and the table keeps that to a few milliseconds.
    private const int SineSize = 4096;
    private static readonly float[] SineTable = BuildSine();
    private static float[] BuildSine()
    {
        var t = new float[SineSize];
        for (int i = 0; i < SineSize; i++) t[i] = MathF.Sin(2 * MathF.PI * i / SineSize);
        return t;
    }
    private static float Sine(float f, float t)
    {
        float cycles = f * t;
        // The fraction of the current cycle picks the entry: 0.44 of a cycle gives 1802. Masking
        // with SineSize - 1 wraps an index of 4096 to 0 and works only while the size is a power
        // of two.
        return SineTable[(int)((cycles - MathF.Floor(cycles)) * SineSize) & (SineSize - 1)];
    }
    private static float Square(float f, float t) => (f * t) % 1f < 0.5f ? 1f : -1f;
    private static float Saw(float f, float t) => 2f * ((f * t) % 1f) - 1f;
    private static float Triangle(float f, float t) { float x = (f * t) % 1f; return 4f * MathF.Abs(x - 0.5f) - 1f; }
    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);
    private static float Attack(float t, float time) => t >= time ? 1f : t / time;

    // FNV-1a: string.GetHashCode changes from run to run.
    private static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }

    /// <summary>Small deterministic noise source (xorshift).</summary>
    private sealed class Noise
    {
        private uint _s;
        /// <summary>
        /// Shifts and exclusive-ors turn zero into zero, so a zero seed would give the same value
        /// for ever.
        /// </summary>
        public Noise(uint seed) { _s = seed == 0 ? 1u : seed; }
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
