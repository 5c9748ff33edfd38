using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Tovrak.Game.Runs;

/// <summary>The hero at one moment of a run: the run's frame and time, where he stood, which way he faced and his pose.</summary>
public readonly record struct PoseSample(int Frame, float Time, Vector3 Position, bool FacingLeft, ushort State, float NormalizedTime, float StateTime);

/// <summary>
/// The hero's poses through a run, about sixty a game second: what the ghost draws, and what a replay is checked
/// against as it plays (a replay whose hero stands anywhere else has left the run it replays). Kept with the run,
/// so a ghost costs a look-up a frame instead of a second game running beside the first.
/// </summary>
public sealed class PoseTrack
{
    /// <summary>Game seconds between two poses kept.</summary>
    public const float SampleInterval = 1f / 60f;
    /// <summary>Bytes one pose takes in a replay file, before compression.</summary>
    public const int SampleBytes = 31;
    /// <summary>More animation states than this in one run means the file is not one of ours.</summary>
    public const int MaxStates = 256;

    readonly List<PoseSample> samples;
    readonly List<string> states = new();
    readonly List<string> tags = new();
    float nextSampleAt;
    float[]? furthest;

    public PoseTrack(int capacity = 4096) => samples = new List<PoseSample>(capacity);

    public IReadOnlyList<PoseSample> Samples => samples;
    public IReadOnlyList<string> StateNames => states;
    public IReadOnlyList<string> StateTags => tags;
    public float EndTime => samples.Count == 0 ? 0f : samples[^1].Time;

    /// <summary>Keeps the pose of this frame when a sample interval of game time has passed since the last one
    /// kept (the first frame always); true when it was kept.</summary>
    public bool Offer(int frame, float time, Vector3 position, bool facingLeft, string state, string tag, float normalizedTime, float stateTime)
    {
        if (samples.Count > 0 && time < nextSampleAt) return false;
        nextSampleAt = time + SampleInterval - 1e-6f;
        samples.Add(new PoseSample(frame, time, position, facingLeft, StateIndex(state, tag), normalizedTime, stateTime));
        furthest = null;
        return true;
    }

    ushort StateIndex(string name, string tag)
    {
        // The same few names come back every frame: the last ones match first.
        for (int i = states.Count - 1; i >= 0; i--)
            if (ReferenceEquals(states[i], name) || states[i] == name) return (ushort)i;
        if (states.Count >= MaxStates) return 0;
        states.Add(name);
        tags.Add(tag);
        return (ushort)(states.Count - 1);
    }

    /// <summary>The sample whose time is the last at or before <paramref name="time"/> (-1 before the first);
    /// <paramref name="cursor"/> carries the search from one frame to the next, which time only moves forward in.</summary>
    public int IndexAt(float time, ref int cursor)
    {
        if (samples.Count == 0 || time < samples[0].Time) { cursor = 0; return -1; }
        if (cursor < 0 || cursor >= samples.Count || samples[cursor].Time > time) cursor = 0;
        while (cursor + 1 < samples.Count && samples[cursor + 1].Time <= time) cursor++;
        return cursor;
    }

    /// <summary>Where the hero stood at <paramref name="time"/>, between the two samples around it.</summary>
    public Vector3 PositionAt(int index, float time)
    {
        var a = samples[index];
        if (index + 1 >= samples.Count) return a.Position;
        var b = samples[index + 1];
        float span = b.Time - a.Time;
        float t = span > 0f ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(a.Position, b.Position, t);
    }

    /// <summary>The first time the run got as far along the level (x) as <paramref name="x"/>; the run's end
    /// when it never did.</summary>
    public float TimeReaching(float x)
    {
        var f = Furthest();
        if (f.Length == 0) return 0f;
        int lo = 0, hi = f.Length - 1;
        if (f[hi] < x) return EndTime;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (f[mid] >= x) hi = mid; else lo = mid + 1;
        }
        return samples[lo].Time;
    }

    float[] Furthest()
    {
        if (furthest is not null) return furthest;
        var f = new float[samples.Count];
        float best = float.NegativeInfinity;
        for (int i = 0; i < f.Length; i++) f[i] = best = Math.Max(best, samples[i].Position.X);
        return furthest = f;
    }

    /// <summary>The samples as a replay file keeps them: compressed fixed-size records.</summary>
    public byte[] Encode()
    {
        var raw = new byte[samples.Count * SampleBytes];
        var span = raw.AsSpan();
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            var r = span.Slice(i * SampleBytes, SampleBytes);
            BinaryPrimitives.WriteInt32LittleEndian(r, s.Frame);
            BinaryPrimitives.WriteSingleLittleEndian(r[4..], s.Time);
            BinaryPrimitives.WriteSingleLittleEndian(r[8..], s.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(r[12..], s.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(r[16..], s.Position.Z);
            r[20] = s.FacingLeft ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteUInt16LittleEndian(r[21..], s.State);
            BinaryPrimitives.WriteSingleLittleEndian(r[23..], s.NormalizedTime);
            BinaryPrimitives.WriteSingleLittleEndian(r[27..], s.StateTime);
        }
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(raw);
        return output.ToArray();
    }

    /// <summary>Reads samples written by <see cref="Encode"/>; a problem is thrown as a <see cref="FormatException"/>
    /// saying what is wrong (the caller names the file).</summary>
    public static PoseTrack Decode(byte[] compressed, int count, IReadOnlyList<string> stateNames, IReadOnlyList<string> stateTags, int frames)
    {
        if (count < 0) throw new FormatException("the number of poses is negative");
        if (stateNames.Count != stateTags.Count || stateNames.Count > MaxStates) throw new FormatException("the pose states and their tags do not match");
        var raw = new byte[(long)count * SampleBytes];
        try
        {
            using var input = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                int n = input.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read != raw.Length || input.ReadByte() != -1) throw new FormatException($"the poses hold another number of poses than the {count} said");
        }
        catch (InvalidDataException ex) { throw new FormatException("the poses are damaged: " + ex.Message); }
        var track = new PoseTrack(count);
        track.states.AddRange(stateNames);
        track.tags.AddRange(stateTags);
        float last = float.NegativeInfinity;
        int lastFrame = -1;
        for (int i = 0; i < count; i++)
        {
            var r = raw.AsSpan(i * SampleBytes, SampleBytes);
            var s = new PoseSample(
                BinaryPrimitives.ReadInt32LittleEndian(r),
                BinaryPrimitives.ReadSingleLittleEndian(r[4..]),
                new Vector3(BinaryPrimitives.ReadSingleLittleEndian(r[8..]), BinaryPrimitives.ReadSingleLittleEndian(r[12..]), BinaryPrimitives.ReadSingleLittleEndian(r[16..])),
                r[20] != 0,
                BinaryPrimitives.ReadUInt16LittleEndian(r[21..]),
                BinaryPrimitives.ReadSingleLittleEndian(r[23..]),
                BinaryPrimitives.ReadSingleLittleEndian(r[27..]));
            if (s.Frame <= lastFrame || s.Frame >= frames) throw new FormatException($"pose {i + 1} is at frame {s.Frame}, out of the run's order of frames");
            if (!float.IsFinite(s.Time) || s.Time < last) throw new FormatException($"pose {i + 1} is at a time out of the run's order");
            if (!float.IsFinite(s.Position.X) || !float.IsFinite(s.Position.Y) || !float.IsFinite(s.Position.Z)) throw new FormatException($"pose {i + 1} stands nowhere (a position that is not a number)");
            if (s.State >= stateNames.Count && stateNames.Count > 0 || stateNames.Count == 0 && s.State != 0) throw new FormatException($"pose {i + 1} names animation state {s.State}, which the file does not list");
            last = s.Time;
            lastFrame = s.Frame;
            track.samples.Add(s);
        }
        return track;
    }

    /// <summary>Whether two samples show the hero the same, to the bit.</summary>
    public static bool Same(in PoseSample a, IReadOnlyList<string> aStates, in PoseSample b, IReadOnlyList<string> bStates) =>
        a.Frame == b.Frame && a.Position == b.Position && a.FacingLeft == b.FacingLeft
        && StateName(aStates, a.State) == StateName(bStates, b.State);

    static string StateName(IReadOnlyList<string> names, ushort i) => i < names.Count ? names[i] : "";

    public string StateName(ushort i) => StateName(states, i);
    public string StateTag(ushort i) => i < tags.Count ? tags[i] : "";
}
