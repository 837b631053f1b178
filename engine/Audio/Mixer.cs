namespace Floorbreaker.Engine.Audio;

/// <summary>Which group a voice is mixed in: its level and its own mute.</summary>
public enum AudioBus { Effects, Music }

/// <summary>
/// The game's own mix: every playing voice summed at <see cref="Rate"/>, each bus at its level,
/// through a look-ahead limiter whose output never passes <see cref="Ceiling"/> (−1 dBFS) however
/// many blasts stack. A clip plays at most <see cref="VoicesPerClip"/> times at once: a further
/// play takes over the oldest, which fades out in a few milliseconds rather than cut with a click.
/// Voices are changed from the game's thread and rendered from the device's: one lock covers both.
/// </summary>
public sealed class Mixer
{
    public const int Rate = AudioClip.DefaultSampleRate;
    /// <summary>−1 dBFS.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1f / 20f);
    public const int VoicesPerClip = 3;
    public const int MaxVoices = 32;

    /// <summary>Samples the limiter looks ahead (3 ms): it turns down before a peak, not on it.</summary>
    const int LookAhead = 132;
    /// <summary>Seconds the limiter takes to come back up by about two thirds.</summary>
    const float ReleaseSeconds = 0.12f;
    /// <summary>Seconds a voice taken over fades out in.</summary>
    const float StealFadeSeconds = 0.008f;

    public sealed class Voice
    {
        internal AudioClip Clip = null!;
        internal double Position;
        internal float Volume, Pitch;
        internal bool Loop, Done;
        internal AudioBus Bus;
        /// <summary>1 while playing; falling to 0 once taken over.</summary>
        internal float Fade = 1f, FadeStep;
        internal long Started;

        public bool IsPlaying => !Done && FadeStep == 0f;
    }

    /// <summary>What the mix has done so far, for measuring it: levels per bus before the limiter, and after.</summary>
    public sealed class Figures
    {
        public long Samples, Limited, Plays, TakenOver;
        public double OutSquares;
        public readonly double[] BusSquares = new double[2];
        public float PeakIn, PeakOut;
        public int MostVoices;

        static double Db(double x) => x > 0 ? 20 * Math.Log10(x) : -999;
        double Rms(double squares) => Samples > 0 ? Math.Sqrt(squares / Samples) : 0;

        public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"seconds={Samples / (double)Rate:F2} peak_dbfs={Db(PeakOut):F2} rms_dbfs={Db(Rms(OutSquares)):F2} " +
            $"effects_rms_dbfs={Db(Rms(BusSquares[0])):F2} music_rms_dbfs={Db(Rms(BusSquares[1])):F2} " +
            $"peak_before_limiter_dbfs={Db(PeakIn):F2} limited_seconds={Limited / (double)Rate:F2} " +
            $"plays={Plays} taken_over={TakenOver} most_voices={MostVoices}");
    }

    readonly object _lock = new();
    readonly Figures _figures = new();
    float[] _bus = new float[2048];

    /// <summary>A copy of the figures so far.</summary>
    public string FiguresLine { get { lock (_lock) return _figures.ToString(); } }
    readonly List<Voice> _voices = new();
    long _plays;

    float _master = 1f;
    readonly float[] _busLevel = [0.5f, 0.32f];
    readonly bool[] _busMuted = new bool[2];

    // Limiter state: the delayed input, the gain each sample asks for, and the smoothing box.
    readonly float[] _delay = new float[LookAhead];
    readonly float[] _asked = new float[LookAhead];
    readonly float[] _box = new float[LookAhead];
    int _at;
    float _held = 1f, _boxSum = LookAhead;
    readonly float _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Rate));

    public Mixer()
    {
        Array.Fill(_asked, 1f);
        Array.Fill(_box, 1f);
    }

    /// <summary>0..1 over everything, before the limiter.</summary>
    public float MasterVolume { get { lock (_lock) return _master; } set { lock (_lock) _master = Math.Clamp(value, 0f, 1f); } }

    /// <summary>A bus's level in the mix: effects leave headroom for stacking, music sits under them.</summary>
    public float BusLevel(AudioBus bus) { lock (_lock) return _busLevel[(int)bus]; }
    public void SetBusLevel(AudioBus bus, float level) { lock (_lock) _busLevel[(int)bus] = Math.Clamp(level, 0f, 1f); }
    public void SetBusMuted(AudioBus bus, bool muted) { lock (_lock) _busMuted[(int)bus] = muted; }

    /// <summary>Voices still sounding (taken-over ones fading out included).</summary>
    public int VoiceCount { get { lock (_lock) return _voices.Count; } }

    public Voice Play(AudioClip clip, float volume, float pitch, bool loop = false, AudioBus bus = AudioBus.Effects)
    {
        var v = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop, Bus = bus };
        lock (_lock)
        {
            v.Started = ++_plays;
            Voice? oldest = null;
            int same = 0;
            foreach (var o in _voices)
            {
                if (o.Clip != clip || o.FadeStep != 0f) continue;
                same++;
                if (oldest == null || o.Started < oldest.Started) oldest = o;
            }
            if (same >= VoicesPerClip && oldest != null) TakeOver(oldest);
            if (_voices.Count >= MaxVoices)
            {
                Voice? first = null;
                foreach (var o in _voices) if (!o.Loop && o.FadeStep == 0f && (first == null || o.Started < first.Started)) first = o;
                if (first != null) TakeOver(first);
            }
            _voices.Add(v);
            _figures.Plays++;
            _figures.MostVoices = Math.Max(_figures.MostVoices, _voices.Count);
        }
        return v;
    }

    void TakeOver(Voice v)
    {
        v.FadeStep = 1f / (StealFadeSeconds * Rate);
        _figures.TakenOver++;
    }

    public void Set(Voice v, float volume, float pitch) { lock (_lock) { v.Volume = volume; v.Pitch = pitch; } }

    public void Restart(Voice v)
    {
        lock (_lock)
        {
            v.Position = 0;
            if (v.Done) { v.Done = false; v.Fade = 1f; v.FadeStep = 0f; _voices.Add(v); }
        }
    }

    public void Stop(Voice v) { lock (_lock) { v.Done = true; _voices.Remove(v); } }

    public void StopAll() { lock (_lock) { foreach (var v in _voices) v.Done = true; _voices.Clear(); } }

    /// <summary>Fills <paramref name="output"/> (mono) with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        lock (_lock)
        {
            output.Clear();
            if (_bus.Length < output.Length) _bus = new float[output.Length];
            var bus = _bus.AsSpan(0, output.Length);
            // Bus by bus, so each one's level can be measured on its own.
            for (int b = 0; b < 2; b++)
            {
                bus.Clear();
                bool any = false;
                float level = _busMuted[b] ? 0f : _busLevel[b] * _master;
                for (int i = _voices.Count - 1; i >= 0; i--)
                {
                    var v = _voices[i];
                    if ((int)v.Bus != b) continue;
                    any = true;
                    MixVoice(v, bus, level);
                    if (v.Done) _voices.RemoveAt(i);
                }
                if (!any) continue;
                double squares = 0;
                for (int i = 0; i < bus.Length; i++) { output[i] += bus[i]; squares += bus[i] * (double)bus[i]; }
                _figures.BusSquares[b] += squares;
            }
            for (int i = 0; i < output.Length; i++) _figures.PeakIn = MathF.Max(_figures.PeakIn, MathF.Abs(output[i]));
            Limit(output);
            _figures.Samples += output.Length;
            for (int i = 0; i < output.Length; i++)
            {
                _figures.OutSquares += output[i] * (double)output[i];
                _figures.PeakOut = MathF.Max(_figures.PeakOut, MathF.Abs(output[i]));
            }
        }
    }

    static void MixVoice(Voice v, Span<float> output, float level)
    {
        var s = v.Clip.Samples;
        int n = s.Length;
        if (n == 0) { v.Done = true; return; }
        double step = v.Pitch * (double)v.Clip.SampleRate / Rate;
        float gain = v.Volume * level;
        for (int i = 0; i < output.Length; i++)
        {
            if (v.Position >= n)
            {
                if (!v.Loop) { v.Done = true; return; }
                v.Position %= n;
            }
            int a = (int)v.Position;
            float f = (float)(v.Position - a);
            int b = a + 1 < n ? a + 1 : v.Loop ? 0 : a;
            float x = s[a] + (s[b] - s[a]) * f;
            if (v.FadeStep != 0f)
            {
                v.Fade -= v.FadeStep;
                if (v.Fade <= 0f) { v.Done = true; return; }
            }
            output[i] += x * gain * v.Fade;
            v.Position += step;
        }
    }

    /// <summary>
    /// Each sample asks for the gain that keeps it at the ceiling; the lowest ask over the look-ahead
    /// is held (coming back up slowly), then averaged over the look-ahead so the gain glides down
    /// instead of stepping. Every sample in the box around a peak is at most that peak's ask, so the
    /// peak leaves at or under the ceiling; the final clamp only catches rounding.
    /// </summary>
    void Limit(Span<float> buffer)
    {
        float ceiling = Ceiling;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float ax = MathF.Abs(x);
            float ask = ax > ceiling ? ceiling / ax : 1f;
            _asked[_at] = ask;
            float min = ask;
            for (int k = 0; k < LookAhead; k++) if (_asked[k] < min) min = _asked[k];
            _held = MathF.Min(min, _held + (1f - _held) * _release);
            _boxSum += _held - _box[_at];
            _box[_at] = _held;
            float gain = MathF.Min(1f, _boxSum / LookAhead);
            if (gain < 0.999f) _figures.Limited++;

            // The sample leaving now entered LookAhead - 1 samples ago.
            int outAt = _at + 1 == LookAhead ? 0 : _at + 1;
            float y = _delay[outAt] * gain;
            _delay[_at] = x;
            _at = outAt;
            if (_at == 0)
            {
                // The running sum is laid afresh once a round, so rounding never builds up.
                float sum = 0f;
                foreach (var g in _box) sum += g;
                _boxSum = sum;
            }
            buffer[i] = Math.Clamp(y, -ceiling, ceiling);
        }
    }
}
