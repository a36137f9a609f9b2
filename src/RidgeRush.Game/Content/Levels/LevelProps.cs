/*
 * Builds the geometry for level content from simple shapes, with colours stored in the meshes. An
 * instance holds the fixed-size props, made once in the constructor for one biome, and the
 * materials they are drawn with. MakeGate and MakeRamp are static because their size and colour
 * differ per call, so their callers get a new mesh each time. Props stand on a local origin at
 * ground level with +z forward, except the ring and the coin, which are centred on it.
 * LevelBuilder places them and gives them colliders whose sizes repeat the numbers used here.
 */
using System.Numerics;
using RidgeRush.Engine;
using RidgeRush.Game.Content.World;
using RidgeRush.Game.WorldModel;

namespace RidgeRush.Game.Content.Levels;

/// <summary>
/// The meshes and materials of level content, made once per scene and shared by every instance:
/// checkpoint rings, coins, booster pads, obstacles, hazards, ramps.
/// </summary>
public sealed class LevelProps
{
    /// <summary>
    /// Measured to the middle of the tube. With the tube's 0.38 the clear opening has a radius of
    /// 3.82 and the outer edge 4.58, so at RingHeight the ring dips 0.18 into the ground.
    /// </summary>
    public const float RingRadius = 4.2f;
    /// <summary>Height of a ring's centre over the track.</summary>
    public const float RingHeight = 4.4f;

    public LevelProps(Biome environment)
    {
        // The biome changes only the plain barrel's body colour and adds snow to the rock and the
        // log; the other meshes are the same in both.
        var snow = environment == Biome.Snow;
        Ring = MakeRing();
        Coin = MakeCoin();
        Booster = MakeBooster();
        Barrel = MakeBarrel(snow ? new Color(0.9f, 0.45f, 0.1f) : new Color(0.15f, 0.35f, 0.7f), new Color(0.85f, 0.85f, 0.85f));
        RedBarrel = MakeBarrel(new Color(0.8f, 0.1f, 0.08f), new Color(0.95f, 0.8f, 0.1f));
        Rock = MakeRock(snow);
        Log = MakeLog(snow);
        Mine = MakeMine();
    }

    public Mesh Ring { get; }
    public Mesh Coin { get; }
    public Mesh Booster { get; }
    public Mesh Barrel { get; }
    public Mesh RedBarrel { get; }
    public Mesh Rock { get; }
    public Mesh Log { get; }
    public Mesh Mine { get; }

    public Material RingMaterial { get; } = new(Color.White, "ring") { Emission = new Color(0.35f, 0.22f, 0.02f) };
    public Material CoinMaterial { get; } = new(Color.White, "coin") { Emission = new Color(0.35f, 0.28f, 0.02f) };
    public Material BoosterMaterial { get; } = new(Color.White, "booster") { Emission = new Color(0.05f, 0.3f, 0.4f) };
    /// <summary>
    /// Barrels, rocks, logs and gates can share this one material because their colours are in the
    /// meshes.
    /// </summary>
    public Material PropMaterial { get; } = new(Color.White, "prop");
    public Material HazardMaterial { get; } = new(Color.White, "hazard") { Emission = new Color(0.18f, 0.02f, 0.02f) };

    private static Mesh MakeRing()
    {
        var m = new MeshData();
        const int segments = 20;
        const int sides = 6;
        const float tube = 0.38f;
        var gold = new Color(1f, 0.78f, 0.1f);
        var red = new Color(0.95f, 0.25f, 0.08f);
        // A point on the ring's tube: a goes round the ring in steps of 18 degrees, b round the
        // tube in steps of 60. Index 0 on both gives (4.58, 0, 0). The loops may pass segments or
        // sides as an index, since a full turn lands on the starting point again.
        Vector3 P(int seg, int side)
        {
            var a = seg * MathF.Tau / segments;
            var b = side * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            return dir * (RingRadius + tube * MathF.Cos(b)) + new Vector3(0f, 0f, tube * MathF.Sin(b));
        }
        for (var s = 0; s < segments; s++)
            for (var k = 0; k < sides; k++)
            {
                // The segment count must stay even, or the last and first segments would have the
                // same colour where the ring closes.
                var col = s % 2 == 0 ? gold : red;
                m.AddQuad(P(s, k), P(s + 1, k), P(s + 1, k + 1), P(s, k + 1), col);
            }
        return m.ToMesh("ring");
    }

    private static Mesh MakeCoin()
    {
        var m = new MeshData();
        m.AddCylinder(Vector3.Zero, Vector3.UnitZ, 0.55f, 0.12f, 10, new Color(1f, 0.82f, 0.15f));
        // The inner disc is smaller but 0.04 thicker, so it stands out 0.02 on both faces and
        // shows from either side as the coin spins.
        m.AddCylinder(Vector3.Zero, Vector3.UnitZ, 0.32f, 0.16f, 6, new Color(0.95f, 0.65f, 0.1f));
        return m.ToMesh("coin");
    }

    private static Mesh MakeBooster()
    {
        var m = new MeshData();
        m.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(3.4f, 0.1f, 4.4f), Quaternion.Identity, new Color(0.12f, 0.14f, 0.18f));
        var glow = new Color(0.2f, 0.95f, 1f);
        for (var i = 0; i < 3; i++)
        {
            // A chevron pointing forward (+z), raised just above the pad.
            var z = -1.4f + i * 1.2f;
            // The pad's top is at 0.1, so the arrows float 0.02 above it. They start at z -1.4,
            // -0.2 and 1.0, and the last tip ends at 2.0, inside the pad's edge at 2.2.
            var y = 0.12f;
            m.AddQuad(new(-1.3f, y, z), new(-1.3f, y, z + 0.45f), new(0f, y, z + 1.0f), new(0f, y, z + 0.55f), glow);
            // Mirrors the left half. Its corners are listed from the middle outwards, which keeps
            // the same winding and so the same facing.
            m.AddQuad(new(0f, y, z + 0.55f), new(0f, y, z + 1.0f), new(1.3f, y, z + 0.45f), new(1.3f, y, z), glow);
        }
        return m.ToMesh("booster");
    }

    private static Mesh MakeBarrel(Color body, Color stripe)
    {
        var m = new MeshData();
        m.AddCylinder(new Vector3(0f, 0.55f, 0f), Vector3.UnitY, 0.45f, 1.1f, 10, body);
        // The stripes have a radius 0.02 larger than the body, otherwise they would be hidden
        // inside it.
        m.AddCylinder(new Vector3(0f, 0.3f, 0f), Vector3.UnitY, 0.47f, 0.1f, 10, stripe);
        m.AddCylinder(new Vector3(0f, 0.8f, 0f), Vector3.UnitY, 0.47f, 0.1f, 10, stripe);
        return m.ToMesh("barrel");
    }

    private static Mesh MakeRock(bool snow)
    {
        var m = new MeshData();
        PropMeshes.Blob(m, new Vector3(0f, 0.35f, 0f), new Vector3(1.1f, 0.95f, 1.0f), 0.3f, new Color(0.5f, 0.49f, 0.47f));
        PropMeshes.Blob(m, new Vector3(0.35f, 0.5f, -0.2f), new Vector3(0.7f, 0.8f, 0.7f), 1.1f, new Color(0.56f, 0.55f, 0.52f));
        // The cap is only visual: the rock's collider has the same size in both biomes.
        if (snow) PropMeshes.Blob(m, new Vector3(0f, 1.05f, 0f), new Vector3(0.75f, 0.3f, 0.7f), 0.2f, PropMeshes.SnowCap);
        return m.ToMesh("rock");
    }

    private static Mesh MakeLog(bool snow)
    {
        var m = new MeshData();
        // Lies along local X, across the track.
        PropMeshes.Log(m, new Vector3(0f, 0.38f, 0f), 4.6f, 0.38f, MathF.PI / 2f, new Color(0.45f, 0.31f, 0.19f));
        // A thinner strip, 0.2 shorter than the log and sunk into its top, so it rises only to
        // 0.84 over the log's 0.76.
        if (snow) PropMeshes.Log(m, new Vector3(0f, 0.72f, 0f), 4.4f, 0.12f, MathF.PI / 2f, PropMeshes.SnowCap);
        return m.ToMesh("log");
    }

    private static Mesh MakeMine()
    {
        var m = new MeshData();
        m.AddCylinder(new Vector3(0f, 0.1f, 0f), Vector3.UnitY, 0.65f, 0.2f, 10, new Color(0.22f, 0.24f, 0.18f));
        // Starts at 0.19, just inside the 0.2 high base plate, so no gap shows between the two
        // discs.
        m.AddCylinder(new Vector3(0f, 0.25f, 0f), Vector3.UnitY, 0.4f, 0.12f, 8, new Color(0.3f, 0.32f, 0.25f));
        PropMeshes.Blob(m, new Vector3(0f, 0.36f, 0f), new Vector3(0.14f, 0.12f, 0.14f), 0f, new Color(1f, 0.1f, 0.05f));
        // A warning flag beside it, so it reads from a distance.
        m.AddBox(new Vector3(0.9f, 0.7f, 0f), new Vector3(0.05f, 1.4f, 0.05f), Quaternion.Identity, new Color(0.3f, 0.3f, 0.3f));
        m.AddBox(new Vector3(1.12f, 1.25f, 0f), new Vector3(0.45f, 0.3f, 0.02f), Quaternion.Identity, new Color(1f, 0.2f, 0.1f));
        return m.ToMesh("mine");
    }

    /// <summary>
    /// An arch over the track: two posts and a chequered banner (start and finish). Built along local
    /// x across the track, facing +z; <paramref name="accent"/> colours the posts.
    /// </summary>
    public static Mesh MakeGate(float width, Color accent)
    {
        var m = new MeshData();
        var hw = width / 2f;
        const float height = 6.2f;
        // Posts are centred on the ends of the width, so the free passage is 0.45 narrower than
        // width.
        foreach (var x in new[] { -hw, hw })
            m.AddBox(new Vector3(x, height / 2f, 0f), new Vector3(0.45f, height, 0.45f), Quaternion.Identity, accent);
        const int squares = 16;
        // Squares scale with the gate's width while the top row's centre stays at 5.85. The
        // banner's lower edge is therefore at 5.85 minus 1.5 squares: a gate 16 wide leaves 4.35
        // of headroom.
        var size = width / squares;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < squares; i++)
            {
                // Adding the row shifts the pattern by one square, so dark squares never sit
                // directly above each other.
                var dark = (i + row) % 2 == 0;
                var centre = new Vector3(-hw + (i + 0.5f) * size, height - 0.35f - row * size, 0f);
                m.AddBox(centre, new Vector3(size, size, 0.2f), Quaternion.Identity, dark ? new Color(0.1f, 0.1f, 0.12f) : new Color(0.95f, 0.95f, 0.95f));
            }
        return m.ToMesh("gate");
    }

    /// <summary>A wedge ramp from its foot (local origin) forward along +z, following the ground at each end.</summary>
    public static Mesh MakeRamp(float length, float width, float footY, float lipY, Color color)
    {
        var m = new MeshData();
        var hw = width / 2f;
        var a = new Vector3(-hw, footY, 0f); var b = new Vector3(hw, footY, 0f);
        var c = new Vector3(hw, lipY, length); var d = new Vector3(-hw, lipY, length);
        // The back edge goes 0.3 below the foot, so the back and sides still meet the ground where
        // it falls by up to that much along the ramp. No underside is built.
        var ca = new Vector3(-hw, footY - 0.3f, length); var cb = new Vector3(hw, footY - 0.3f, length);
        m.AddQuad(a, d, c, b, color);
        m.AddQuad(cb, c, d, ca, PropMeshes.Shade(color, 0.7f));
        m.AddTriangle(b, c, cb, PropMeshes.Shade(color, 0.85f));
        m.AddTriangle(a, ca, d, PropMeshes.Shade(color, 0.85f));
        // Chevrons on the surface.
        var stripe = new Color(0.95f, 0.8f, 0.1f);
        for (var i = 0; i < 2; i++)
        {
            var z0 = length * (0.3f + 0.35f * i);
            var z1 = z0 + 0.5f;
            // Height of the slope at z, plus 0.02 so the stripes are not in the same plane as the
            // surface. For a rise of 0.9 over 7, the first stripe starts at z 2.1 and height 0.29.
            float Y(float z) => footY + (lipY - footY) * z / length + 0.02f;
            m.AddQuad(new(-hw, Y(z0), z0), new(-hw, Y(z1), z1), new(hw, Y(z1), z1), new(hw, Y(z0), z0), stripe);
        }
        return m.ToMesh("ramp");
    }
}
