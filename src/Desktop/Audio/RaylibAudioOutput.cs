using Raylib_cs;
using Tarnwell.Platform;
using Tarnwell.Platform.Audio;

namespace Tarnwell.Desktop.Audio;

/// <summary>
/// Sends the engine's <see cref="AudioMixer"/> to the sound device through one raylib audio stream.
/// The mixer is pulled on the main thread once a frame, a buffer at a time, whenever the stream has
/// room. Without a sound device the game runs silent and says so once.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    // 2048 frames (46 ms) per half buffer rides out a slow frame on the software renderer.
    private const int BufferFrames = 2048;

    private readonly AudioMixer _mixer;
    private readonly float[] _buffer = new float[BufferFrames];
    private AudioStream _stream;
    private bool _open;

    public RaylibAudioOutput(Engine engine)
    {
        _mixer = AudioMixer.Of(engine);
        try
        {
            // raylib and ALSA would each report a missing device in their own words; say it once, below.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            AlsaQuiet.While(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                engine.Log.Warn("no audio device: the game runs silent");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                engine.Log.Warn("the audio device would not open a stream: the game runs silent");
                Raylib.CloseAudioDevice();
                return;
            }
            Raylib.PlayAudioStream(_stream);
            _open = true;
            _mixer.DeviceDriven = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            engine.Log.Warn($"no audio device ({ex.Message}): the game runs silent");
        }
    }

    public bool IsOpen => _open;

    /// <summary>Tops up the device's buffers from the mixer; call once a frame after the engine's frame.</summary>
    public void Update()
    {
        if (!_open) return;
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            _mixer.Mix(_buffer, SampleRate);
            for (int i = 0; i < _buffer.Length; i++) _buffer[i] = Math.Clamp(_buffer[i], -1f, 1f);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _mixer.DeviceDriven = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
