using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>
/// The flashing light bar and siren of a police-style bike. The pattern runs in ticks of 1/<see cref="time"/>
/// seconds: red, dark, red, dark, blue, dark, blue, dark, then four dark ticks. The chase camera's E key
/// switches it through <see cref="activeLight"/>.
/// </summary>
public sealed class PoliceLights : Component
{
    public bool activeLight = true;
    /// <summary>Flash rate, ticks per second.</summary>
    public float time = 20f;
    public AudioSource? policeAudioSource;
    public AudioClip[] policeAudioClips = Array.Empty<AudioClip>();
    public Light[] RedLights = Array.Empty<Light>();
    public Light[] BlueLights = Array.Empty<Light>();
    /// <summary>Time left in the current tick, 1 → 0.</summary>
    private float timer;
    /// <summary>Position in the flash pattern, 1…12.</summary>
    private int lightNum;

    // A light only tints the scene; the glowing lens beside it on the same object is what the eye sees.
    private MeshRenderer?[] _redGlow = Array.Empty<MeshRenderer?>();
    private MeshRenderer?[] _blueGlow = Array.Empty<MeshRenderer?>();

    /// <summary>Position in the flash pattern (0 before the first frame).</summary>
    public int LightNum => lightNum;

    protected override void OnCreate()
    {
        _redGlow = GlowOf(RedLights);
        _blueGlow = GlowOf(BlueLights);
        if (policeAudioClips.Length > 0 && policeAudioSource != null)
        {
            policeAudioSource.Clip = RandomClip();
            policeAudioSource.Play();
        }
    }

    protected override void OnFrame()
    {
        if (activeLight)
        {
            timer = MathUtil.MoveTowards(timer, 0f, Time.DeltaTime * time);
            if (timer == 0f)
            {
                timer = 1f;
                lightNum++;
                if (lightNum == 13) lightNum = 1;
            }

            if (policeAudioSource != null)
            {
                policeAudioSource.Mute = false;
                if (!policeAudioSource.IsPlaying && policeAudioSource.Clip != null) policeAudioSource.Play();
            }

            switch (lightNum)
            {
                case 1:
                case 3:
                    SetAll(RedLights, _redGlow, true);
                    SetAll(BlueLights, _blueGlow, false);
                    break;
                case 5:
                case 7:
                    SetAll(RedLights, _redGlow, false);
                    SetAll(BlueLights, _blueGlow, true);
                    break;
                case 2:
                case 4:
                case 6:
                case 8:
                    SetAll(RedLights, _redGlow, false);
                    SetAll(BlueLights, _blueGlow, false);
                    break;
            }
        }
        else
        {
            if (policeAudioSource != null && !policeAudioSource.Mute)
            {
                // The next switch-on starts with a fresh siren sound.
                if (policeAudioClips.Length > 0) policeAudioSource.Clip = RandomClip();
                policeAudioSource.Mute = true;
            }
            SetAll(RedLights, _redGlow, false);
            SetAll(BlueLights, _blueGlow, false);
        }
    }

    private AudioClip RandomClip() => policeAudioClips[Random.Shared.Next(policeAudioClips.Length)];

    private static MeshRenderer?[] GlowOf(Light[] lights)
    {
        var glow = new MeshRenderer?[lights.Length];
        for (var i = 0; i < lights.Length; i++) glow[i] = lights[i]?.GetComponent<MeshRenderer>();
        return glow;
    }

    private static void SetAll(Light[] lights, MeshRenderer?[] glow, bool on)
    {
        for (var i = 0; i < lights.Length; i++)
        {
            if (lights[i] != null) lights[i].Enabled = on;
            if (i < glow.Length && glow[i] != null) glow[i]!.Enabled = on;
        }
    }
}
