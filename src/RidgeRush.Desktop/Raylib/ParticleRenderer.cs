using System.Numerics;
using RidgeRush.Engine;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;
using Rlgl = Raylib_cs.Rlgl;

namespace RidgeRush.Desktop;

/// <summary>
/// Draws the live particles of the engine's particle simulation as camera-facing quads with a soft round
/// sprite, all through raylib's batch (a handful of draw calls however many systems there are). They fade
/// out over their life and into the fog like the meshes around them.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int Quads = 0x0007; // RL_QUADS
    private const int SpriteSize = 32;
    private const float NearGoneSq = 1f * 1f, NearFullSq = 3f * 3f;
    private readonly RlTexture _sprite;

    public ParticleRenderer()
    {
        var px = new byte[SpriteSize * SpriteSize * 4];
        for (var y = 0; y < SpriteSize; y++)
            for (var x = 0; x < SpriteSize; x++)
            {
                var dx = (x + 0.5f) / SpriteSize * 2f - 1f;
                var dy = (y + 0.5f) / SpriteSize * 2f - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * SpriteSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(MathF.Sqrt(a) * 255f);
            }
        fixed (byte* p = px)
        {
            var image = new RlImage { Data = p, Width = SpriteSize, Height = SpriteSize, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            _sprite = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(_sprite, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>Draws every live particle; returns the number of batches flushed.</summary>
    public int Draw(Vector3 cameraPosition, Quaternion cameraRotation, float farClip)
    {
        var sim = Runtime.Current.GetSystem<ParticleSimulation>();
        if (sim == null || sim.SystemCount == 0) return 0;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var fog = RenderSettings.Fog;
        var fogStart = RenderSettings.FogStart;
        var fogRange = MathF.Max(0.001f, RenderSettings.FogEnd - RenderSettings.FogStart);
        var fogColor = RenderSettings.FogColor;
        var farSq = farClip * farClip;
        var drawn = 0;

        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_sprite.Id);
        Rlgl.Begin(Quads);
        for (var s = 0; s < sim.SystemCount; s++)
        {
            var particles = sim.GetParticles(s);
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var d2 = (p.Position - cameraPosition).LengthSquared();
                if (d2 > farSq) continue;
                var t = p.NormalizedAge;
                var c = p.Color;
                // A sprite right at the lens would blend over much of the screen while showing only a haze:
                // it fades out over the last few metres and is skipped once gone.
                var alpha = c.A * (1f - t * t) * Math.Clamp((d2 - NearGoneSq) / (NearFullSq - NearGoneSq), 0f, 1f);
                if (alpha < 1f / 255f) continue;
                if (fog)
                {
                    var f = Math.Clamp((MathF.Sqrt(d2) - fogStart) / fogRange, 0f, 1f);
                    c = Color.Lerp(c, fogColor, f);
                }
                var half = p.Size * (0.5f + 0.35f * t);
                var r = right * half; var u = up * half;
                Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(alpha));
                Corner(p.Position - r - u, 0f, 1f);
                Corner(p.Position + r - u, 1f, 1f);
                Corner(p.Position + r + u, 1f, 0f);
                Corner(p.Position - r + u, 0f, 0f);
                drawn++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        SceneRenderer.Flush();
        Rlgl.EnableDepthMask();
        return drawn > 0 ? 1 + drawn / 2048 : 0;
    }

    private static void Corner(Vector3 v, float u, float w)
    {
        Rlgl.TexCoord2f(u, w);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose() => Rl.UnloadTexture(_sprite);
}
