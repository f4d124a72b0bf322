using System.Buffers.Binary;
using Cleave.Engine.Core;
using Cleave.Engine.Input;

namespace Cleave.Desktop.Replays;

/// <summary>
/// Keeps what every frame of the session was given, from its start, in a compact form in memory: runs of identical
/// frames as one entry, about 40 bytes for a frame that differs from the one before. This is what --record writes
/// and what a crash report carries. Past <see cref="MaxBytes"/> it stops and says so, so a very long session cannot
/// grow without bound. Read from any thread (a crash); written on the main thread after the bot and scripted taps.
/// </summary>
public sealed class SessionRecorder
{
    /// <summary>About ten hours of play at 60 frames a second, every frame different.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private const int ChunkBytes = 64 * 1024;
    private const int HeaderBytes = 39;
    private const int MaxKeys = 64;

    private readonly Recording _header;
    private readonly GameRuntime _runtime;
    private readonly long _maxBytes;
    private readonly object _lock = new();
    private readonly List<byte[]> _chunks = [];
    private readonly Key[] _keys = new Key[MaxKeys];
    private byte[] _chunk = new byte[ChunkBytes];
    private int _used;
    private int _lastAt = -1;
    private long _bytes;
    private float _length;
    private bool _paused;

    /// <param name="header">The scene, seed, starting preferences and remote configuration; its frames stay empty.</param>
    /// <param name="maxBytes">The bound (tests give a small one).</param>
    public SessionRecorder(Recording header, GameRuntime runtime, long maxBytes = MaxBytes)
    {
        _maxBytes = maxBytes;
        _header = header;
        _runtime = runtime;
        _chunks.Add(_chunk);
    }

    /// <summary>Frames kept so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the bound was reached: the frames after it are not kept.</summary>
    public bool Truncated { get; private set; }

    public void BeginFrame(float length, bool paused)
    {
        _length = length;
        _paused = paused;
    }

    /// <summary>Runs last before the frame: takes what the runtime is about to read.</summary>
    public void Tick()
    {
        InputSnapshot next = _runtime.Input.Next;
        int keyCount = 0;
        foreach (Key k in next.KeysDown)
        {
            if (keyCount < MaxKeys)
            {
                _keys[keyCount++] = k;
            }
        }
        Span<Key> keys = _keys.AsSpan(0, keyCount);
        keys.Sort();
        int buttons = (next.MouseButtons[0] ? 1 : 0) | (next.MouseButtons[1] ? 2 : 0) | (next.MouseButtons[2] ? 4 : 0);
        int size = HeaderBytes + 2 * keyCount;
        lock (_lock)
        {
            if (Truncated)
            {
                return;
            }
            if (_lastAt >= 0 && SameAsLast(keys, buttons, next))
            {
                Span<byte> run = _chunk.AsSpan(_lastAt, 4);
                BinaryPrimitives.WriteInt32LittleEndian(run, BinaryPrimitives.ReadInt32LittleEndian(run) + 1);
                Frames++;
                return;
            }
            if (_bytes + size > _maxBytes || Frames >= Recording.MaxFrames)
            {
                Truncated = true;
                return;
            }
            if (_used + size > ChunkBytes)
            {
                _chunk = new byte[ChunkBytes];
                _chunks.Add(_chunk);
                _used = 0;
            }
            Span<byte> at = _chunk.AsSpan(_used, size);
            BinaryPrimitives.WriteInt32LittleEndian(at, 1);
            BinaryPrimitives.WriteSingleLittleEndian(at[4..], _length);
            BinaryPrimitives.WriteInt32LittleEndian(at[8..], _runtime.Screen.Width);
            BinaryPrimitives.WriteInt32LittleEndian(at[12..], _runtime.Screen.Height);
            at[16] = (byte)((_paused ? 1 : 0) | (buttons << 1));
            BinaryPrimitives.WriteSingleLittleEndian(at[17..], next.PointerPosition.X);
            BinaryPrimitives.WriteSingleLittleEndian(at[21..], next.PointerPosition.Y);
            BinaryPrimitives.WriteSingleLittleEndian(at[25..], next.Wheel);
            at[29] = (byte)keyCount;
            at[30] = 0;
            BinaryPrimitives.WriteSingleLittleEndian(at[31..], next.LeftStick.X);
            BinaryPrimitives.WriteSingleLittleEndian(at[35..], next.LeftStick.Y);
            for (int i = 0; i < keyCount; i++)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(at[(HeaderBytes + 2 * i)..], (ushort)keys[i]);
            }
            _lastAt = _used;
            _used += size;
            _bytes += size;
            Frames++;
        }
    }

    private bool SameAsLast(ReadOnlySpan<Key> keys, int buttons, InputSnapshot next)
    {
        ReadOnlySpan<byte> last = _chunk.AsSpan(_lastAt);
        if (last[29] != keys.Length
            || BinaryPrimitives.ReadInt32LittleEndian(last[4..]) != BitConverter.SingleToInt32Bits(_length)
            || BinaryPrimitives.ReadInt32LittleEndian(last[8..]) != _runtime.Screen.Width
            || BinaryPrimitives.ReadInt32LittleEndian(last[12..]) != _runtime.Screen.Height
            || last[16] != (byte)((_paused ? 1 : 0) | (buttons << 1))
            || BinaryPrimitives.ReadInt32LittleEndian(last[17..]) != BitConverter.SingleToInt32Bits(next.PointerPosition.X)
            || BinaryPrimitives.ReadInt32LittleEndian(last[21..]) != BitConverter.SingleToInt32Bits(next.PointerPosition.Y)
            || BinaryPrimitives.ReadInt32LittleEndian(last[25..]) != BitConverter.SingleToInt32Bits(next.Wheel)
            || BinaryPrimitives.ReadInt32LittleEndian(last[31..]) != BitConverter.SingleToInt32Bits(next.LeftStick.X)
            || BinaryPrimitives.ReadInt32LittleEndian(last[35..]) != BitConverter.SingleToInt32Bits(next.LeftStick.Y))
        {
            return false;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt16LittleEndian(last[(HeaderBytes + 2 * i)..]) != (ushort)keys[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The session so far as a recording (the format of --record and --replay).</summary>
    public Recording ToRecording()
    {
        var recording = new Recording
        {
            Scene = _header.Scene,
            Seed = _header.Seed,
            RemoteConfig = _header.RemoteConfig,
            GameVersion = _header.GameVersion,
            CrashAt = _header.CrashAt,
        };
        recording.Preferences.AddRange(_header.Preferences);
        lock (_lock)
        {
            for (int c = 0; c < _chunks.Count; c++)
            {
                byte[] chunk = _chunks[c];
                int end = c == _chunks.Count - 1 ? _used : ChunkBytes;
                int at = 0;
                // A chunk's unused tail is zeros: a run of zero frames marks its end.
                while (at + HeaderBytes <= end && BinaryPrimitives.ReadInt32LittleEndian(chunk.AsSpan(at)) is int run and > 0)
                {
                    ReadOnlySpan<byte> f = chunk.AsSpan(at);
                    int keyCount = f[29];
                    var keys = new Key[keyCount];
                    for (int i = 0; i < keyCount; i++)
                    {
                        keys[i] = (Key)BinaryPrimitives.ReadUInt16LittleEndian(f[(HeaderBytes + 2 * i)..]);
                    }
                    var frame = new FrameInput(
                        BinaryPrimitives.ReadSingleLittleEndian(f[4..]),
                        BinaryPrimitives.ReadInt32LittleEndian(f[8..]),
                        BinaryPrimitives.ReadInt32LittleEndian(f[12..]),
                        (f[16] & 1) != 0,
                        f[16] >> 1,
                        BinaryPrimitives.ReadSingleLittleEndian(f[17..]),
                        BinaryPrimitives.ReadSingleLittleEndian(f[21..]),
                        BinaryPrimitives.ReadSingleLittleEndian(f[25..]),
                        keys)
                    {
                        Stick = new System.Numerics.Vector2(BinaryPrimitives.ReadSingleLittleEndian(f[31..]), BinaryPrimitives.ReadSingleLittleEndian(f[35..])),
                    };
                    for (int i = 0; i < run; i++)
                    {
                        recording.Frames.Add(frame);
                    }
                    at += HeaderBytes + 2 * keyCount;
                }
            }
        }
        return recording;
    }
}
