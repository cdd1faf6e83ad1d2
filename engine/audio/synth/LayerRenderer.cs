/*
 * Adds one note of a synth layer to a shared buffer, so overlapping notes sum instead of replacing
 * each other. Render works out the per-note constants once, then for each sample bends the pitch,
 * takes a value from the oscillator, filters and distorts it, and scales it by the envelope.
 * Phase, sweep, noise and filter state carry from one sample to the next, so samples must be
 * computed in order from the first.
 */
namespace Tarnwick.Engine.Audio.Synth;

/// <summary>Adds one sounding of a layer (one note, one repeat) into a buffer of samples.</summary>
internal static class LayerRenderer
{
    /// <summary>
    /// Renders <paramref name="layer"/> at <paramref name="freq"/> Hz from <paramref name="startSample"/> on, scaled by
    /// <paramref name="volume"/>; with <paramref name="wrap"/> what runs past the end comes in at the start.
    /// </summary>
    public static void Render(float[] buffer, int rate, SynthLayer layer, double freq, int startSample, float volume, bool wrap, uint seed)
    {
        var length = (int)Math.Ceiling(layer.Length * rate);
        if (length <= 0 || volume == 0f || buffer.Length == 0) return;
        var attack = Math.Max(0.0, layer.Attack);
        var decay = Math.Max(0.0, layer.Decay);
        var hold = Math.Max(0.0, layer.Hold);
        var release = Math.Max(0.0, layer.Release);
        var sustain = Math.Clamp(layer.Sustain, 0f, 1f);
        var releaseAt = attack + decay + hold;

        var detune = Math.Pow(2.0, layer.Detune / 1200.0);
        var sweepRatio = SweepRatio(layer, freq);
        var sweepTime = layer.SweepTime is { } st && st > 0 ? st : Math.Max(1e-4, layer.Length);
        var arp = layer.Arpeggio is { Count: > 0 } a ? a.Select(x => Math.Pow(2.0, x / 12.0)).ToArray() : null;
        var sweepSamples = Math.Max(1, (int)(sweepTime * rate));
        // Multiplying by this once per sample reaches the full ratio after sweepSamples steps,
        // after which the pitch stays there. An octave up over 0.5 s at 44100 Hz takes 22050 steps
        // of 2^(1/22050).
        var sweepStep = Math.Pow(sweepRatio, 1.0 / sweepSamples);
        var sweep = 1.0;
        var vibrato = layer.VibratoDepth != 0f && layer.VibratoRate > 0f ? Math.Log(2.0) * layer.VibratoDepth / 12.0 : 0.0;
        var arpStep = Math.Max(1e-3, layer.ArpeggioStep);

        var filter = new StateVariableFilter(layer.Lowpass, layer.LowpassEnd, layer.Resonance, rate, layer.Length);
        // An active coefficient lies between 0 and 1, so -1 marks the high-pass as off.
        var highpass = layer.Highpass is { } hp && hp > 0 ? Math.Exp(-2.0 * Math.PI * hp / rate) : -1.0;
        double hpIn = 0, hpOut = 0;
        var drive = Math.Clamp(layer.Drive, 0f, 1f) * 6.0;
        // Dividing by this maps an input of 1 back to 1 whatever the drive, while quieter input
        // comes out louder.
        var driveNorm = drive > 0 ? Math.Tanh(1.0 + drive) : 1.0;

        // Xorshift never leaves zero, so a zero seed is replaced.
        var rng = seed == 0 ? 0x9E3779B9u : seed;
        double phase = 0, held = 0;
        var duty = Math.Clamp(layer.Duty, 0.01f, 0.99f);

        for (var n = 0; n < length; n++)
        {
            var t = n / (double)rate;
            var env = Envelope(t, attack, decay, sustain, releaseAt, release);

            var f = freq * detune * sweep;
            if (n < sweepSamples) sweep *= sweepStep;
            if (arp is not null)
            {
                var step = (int)(t / arpStep);
                // With three notes of 0.1 s each, t = 0.35 gives step 3, which loops to note 0 or
                // else stays on note 2.
                step = layer.ArpeggioLoop ? step % arp.Length : Math.Min(step, arp.Length - 1);
                f *= arp[step];
            }
            if (vibrato != 0.0) f *= Math.Exp(vibrato * Math.Sin(2 * Math.PI * layer.VibratoRate * t));

            // At most half a cycle per sample, the highest frequency the rate can hold.
            var dt = Math.Min(0.5, Math.Max(0.0, f / rate));
            double s;
            switch (layer.Wave)
            {
                case Waveform.Sine:
                    s = Math.Sin(2 * Math.PI * phase);
                    break;
                case Waveform.Square:
                    s = phase < duty ? 1.0 : -1.0;
                    // The second term shifts the phase so that the falling edge at duty sits at 0:
                    // duty 0.25 and phase 0.26 give 0.01.
                    s += PolyBlep(phase, dt) - PolyBlep((phase - duty + 1.0) % 1.0, dt);
                    break;
                case Waveform.Saw:
                    s = 2.0 * phase - 1.0 - PolyBlep(phase, dt);
                    break;
                case Waveform.Triangle:
                    s = 1.0 - 4.0 * Math.Abs(phase - 0.5);
                    break;
                default:
                    // Noise keeps its value until the phase wraps, so frequency sets its
                    // coarseness: 4410 Hz at 44100 draws about every ten samples.
                    if (f <= 0 || n == 0 || phase + dt >= 1.0) held = NextNoise(ref rng);
                    s = held;
                    break;
            }
            phase += dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);

            if (highpass >= 0)
            {
                hpOut = highpass * (hpOut + s - hpIn);
                hpIn = s;
                s = hpOut;
            }
            s = filter.Process(s, t);
            if (drive > 0) s = Math.Tanh(s * (1.0 + drive)) / driveNorm;

            var idx = startSample + n;
            if (wrap) idx %= buffer.Length;
            else if (idx >= buffer.Length) break;
            // A negative start drops the samples before the buffer, but oscillator and filter have
            // still advanced, so the note enters partway through.
            if (idx < 0) continue;
            buffer[idx] += (float)(s * env * volume);
        }
    }

    private static double SweepRatio(SynthLayer layer, double freq)
    {
        // Semitones win over an end note, and that over an end frequency. A missing or
        // non-positive end gives 1, no sweep; 440 to 220 Hz gives 0.5.
        if (layer.Sweep is { } semis) return Math.Pow(2.0, semis / 12.0);
        double? end = layer.NoteEnd is { } ne ? NoteNames.Frequency(ne) : layer.FreqEnd;
        if (end is not { } e || e <= 0 || freq <= 0) return 1.0;
        return e / freq;
    }

    /// <summary>
    /// Stages of zero length are skipped by the comparisons, so attack and decay never divide by
    /// zero.
    /// </summary>
    private static double Envelope(double t, double attack, double decay, double sustain, double releaseAt, double release)
    {
        if (t < attack) return t / attack;
        if (t < attack + decay)
        {
            var d = (t - attack) / decay;
            // Quadratic fall, fast at first: halfway down to a sustain of 0.5 the level is 0.625.
            return sustain + (1.0 - sustain) * (1.0 - d) * (1.0 - d);
        }
        if (t < releaseAt) return sustain;
        if (release <= 0) return 0;
        var r = Math.Min(1.0, (t - releaseAt) / release);
        return sustain * (1.0 - r) * (1.0 - r);
    }

    // softens the jumps of square and saw so high notes do not alias into a buzz
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            // Runs from -1 at the jump to 0 one step later; the branch below rises from 0 to 1
            // just before it. A saw therefore passes through 0 at its wrap.
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2.0 - 1.0;
    }

    /// <summary>A two-pole low-pass with resonance whose cutoff may glide exponentially over the layer.</summary>
    private struct StateVariableFilter
    {
        private readonly bool _on;
        private readonly double _from, _to, _length, _k;
        private readonly int _rate;
        private double _ic1, _ic2, _g, _nextUpdate;

        public StateVariableFilter(float? cutoff, float? cutoffEnd, float resonance, int rate, float length)
        {
            _on = cutoff is > 0;
            _from = cutoff ?? 0;
            _to = cutoffEnd is > 0 ? cutoffEnd.Value : _from;
            _length = Math.Max(1e-4, length);
            // Damping runs from 2 down to 0.1 and never reaches zero, so ringing dies away.
            _k = 2.0 - 2.0 * Math.Clamp(resonance, 0f, 0.95f);
            _rate = rate;
            _ic1 = _ic2 = _g = 0;
            // Before any valid time, so the first call computes the coefficient.
            _nextUpdate = -1;
        }

        public double Process(double x, double t)
        {
            if (!_on) return x;
            if (t >= _nextUpdate)
            {
                // Equal times give equal ratios: from 8000 to 500 Hz, the midpoint is 2000 Hz.
                var fc = _from * Math.Pow(_to / _from, Math.Min(1.0, t / _length));
                // Kept below half the sample rate, where the tangent blows up.
                fc = Math.Clamp(fc, 10.0, _rate * 0.45);
                _g = Math.Tan(Math.PI * fc / _rate);
                // The tangent and power are recomputed only about every 32 samples to save work.
                _nextUpdate = t + 32.0 / _rate;
            }
            var a1 = 1.0 / (1.0 + _g * (_g + _k));
            var a2 = _g * a1;
            var a3 = _g * a2;
            var v3 = x - _ic2;
            var v1 = a1 * _ic1 + a2 * v3;
            var v2 = _ic2 + a2 * _ic1 + a3 * v3;
            // Both states advance only after v1 and v2 are computed from the old ones.
            _ic1 = 2 * v1 - _ic1;
            _ic2 = 2 * v2 - _ic2;
            return v2;
        }
    }
}
