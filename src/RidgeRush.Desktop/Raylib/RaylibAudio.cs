using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;
using RlStream = Raylib_cs.AudioStream;

namespace RidgeRush.Desktop;

/// <summary>
/// The audio device: one mono float stream at the mixer's rate, refilled from <see cref="AudioMixer"/> as
/// the device drains it. No device means silence and one log line; the game runs on unchanged.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>Samples per stream buffer (raylib double-buffers): about 46 ms.</summary>
    public const int BlockSamples = 2048;

    private readonly float[] _block = new float[BlockSamples];
    private RlStream _stream;
    private bool _faultLogged;

    public RaylibAudio()
    {
        try
        {
            // Our own line below says it once; raylib's warning would say it again.
            Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            AlsaMessages.Quiet();
            Rl.InitAudioDevice();
            Ready = Rl.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Ready = false;
        }
        finally
        {
            AlsaMessages.Restore();
            Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        }
        if (!Ready)
        {
            Log.Warning(AlsaMessages.Count > 0
                ? $"Audio device not available; running silent ({AlsaMessages.Count} messages from the audio library kept off the console)."
                : "Audio device not available; running silent.");
            return;
        }
        Rl.SetAudioStreamBufferSizeDefault(BlockSamples);
        _stream = Rl.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        Rl.PlayAudioStream(_stream);
        AudioMixer.OutputAttached = true;
    }

    public bool Ready { get; }

    /// <summary>Tops the stream up; called once a frame.</summary>
    public void Pump()
    {
        if (!Ready) return;
        for (var i = 0; i < 2 && Rl.IsAudioStreamProcessed(_stream); i++)
        {
            var mixer = AudioMixer.Current;
            try
            {
                if (mixer != null) mixer.Mix(_block);
                else Array.Clear(_block);
            }
            catch (Exception ex)
            {
                // A fault in mixing costs a block of sound, not the game.
                Array.Clear(_block);
                if (!_faultLogged) Log.Exception(ex, "the audio mixer");
                _faultLogged = true;
            }
            fixed (float* p = _block) Rl.UpdateAudioStream(_stream, p, BlockSamples);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        AudioMixer.OutputAttached = false;
        Rl.UnloadAudioStream(_stream);
        Rl.CloseAudioDevice();
    }
}
