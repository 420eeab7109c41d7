using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace StreetSlap;

/// <summary>
/// The game's sound out: one raylib audio stream (44.1 kHz, 32-bit float, stereo) fed from the
/// engine's <see cref="AudioMixer"/>. It is fed from the main thread, once per frame: whenever the
/// device has finished one of the stream's two halves, the next block is mixed into it. A half is
/// <see cref="BlockFrames"/> frames (about 46 ms), so a frame that slow still leaves no gap, and a
/// new sound is heard within about two blocks. Without an audio device the game runs silent; the
/// engine tracks playing state the same either way.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Output rate: the rate the game's clips are made at.</summary>
    public const int SampleRate = AudioSettings.OutputSampleRate;

    /// <summary>Frames mixed per block, the size of each half of the stream's buffer.</summary>
    public const int BlockFrames = 2048;

    private const int Channels = 2;
    private const int BitsPerSample = 32;

    private readonly float[] _block = new float[BlockFrames * Channels];
    private AudioStream _stream;
    private bool _started;
    private bool _ownsDevice;
    private bool _disposed;

    /// <summary>True while the stream plays (there is a device and it opened).</summary>
    public bool IsStreaming { get; private set; }

    /// <summary>
    /// Opens the audio device unless the window already did, then the stream, primed with the first
    /// two blocks. Safe to call again; without a device it logs one line and leaves the game silent.
    /// </summary>
    public void Start()
    {
        if (_started || _disposed) return;
        _started = true;

        if (!IsAudioDeviceReady())
        {
            AlsaErrorSilencer.Install();
            InitAudioDevice();
            _ownsDevice = IsAudioDeviceReady();
        }
        if (!IsAudioDeviceReady())
        {
            Log.Info("No audio device: the game runs silent.");
            return;
        }

        // The default size is read when the stream is made; put it back for anything loaded later.
        SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = LoadAudioStream(SampleRate, BitsPerSample, Channels);
        SetAudioStreamBufferSizeDefault(0);
        if (!IsAudioStreamValid(_stream))
        {
            Log.Warning("The audio stream could not be opened: the game runs silent.");
            CloseOwnedDevice();
            return;
        }

        IsStreaming = true;
        Refill();
        PlayAudioStream(_stream);
    }

    /// <summary>Mixes into every half of the stream the device has finished; call once per frame.</summary>
    public void Update()
    {
        if (IsStreaming) Refill();
    }

    private void Refill()
    {
        // Two halves at most: after a stall both are free, and more would overwrite what is queued.
        for (int i = 0; i < 2 && IsAudioStreamProcessed(_stream); i++)
        {
            AudioMixer.Mix(_block, BlockFrames, SampleRate);
            fixed (float* samples = _block) UpdateAudioStream(_stream, samples, BlockFrames);
        }
    }

    /// <summary>Closes the stream, and the device if this opened it. Call before the window closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsStreaming)
        {
            IsStreaming = false;
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
        }
        CloseOwnedDevice();
    }

    private void CloseOwnedDevice()
    {
        if (!_ownsDevice) return;
        _ownsDevice = false;
        CloseAudioDevice();
    }
}
