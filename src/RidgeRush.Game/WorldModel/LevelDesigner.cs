using RidgeRush.Game.Progress;

namespace RidgeRush.Game.WorldModel;

/// <summary>
/// Lays the twenty levels out on their environment's course, deterministically. Difficulty rises
/// with the level number: longer stretches reaching into the twisty part of the loop, rings offset
/// further from the racing line, more obstacles and hazards, ramps, and less spare time.
/// </summary>
public static class LevelDesigner
{
    /// <summary>Pace used for the reference time: a top speed and the cornering grip it assumes.</summary>
    public const float ReferenceTopSpeed = 24f;
    public const float ReferenceLateralGrip = 4f;
    public const float ReferenceAcceleration = 3f;
    public const float ReferenceBraking = 6f;

    /// <summary>Where the gentle stretch of each environment's loop begins.</summary>
    private static float GentleStart(Biome e) => e == Biome.Forest ? 40f : 1100f;

    public static LevelPlan Design(int number)
    {
        if (number < 1 || number > MyGamePrefs.LevelCount) throw new ArgumentOutOfRangeException(nameof(number), number, "Levels are numbered 1 to 20.");
        var environment = MyGamePrefs.IsForestLevel(number) ? Biome.Forest : Biome.Snow;
        var field = TerrainField.For(environment);
        var course = field.Course;
        var list = environment == Biome.Forest ? MyGamePrefs._iForestLevels : MyGamePrefs._iSnowLevels;
        var k = Array.IndexOf(list, number);
        var t = (number - 1) / (float)(MyGamePrefs.LevelCount - 1);
        var rng = new Noise.Stream(9001 + number * 131);

        var start = GentleStart(environment) + 150f * k;
        var length = 650f + 1550f * t;
        var end = start + length;
        var layout = new Layout(start, end);

        // Rings: evenly along the stretch, the last one at the finish; offsets swing wider with difficulty.
        var ringCount = 6 + (int)MathF.Round(12f * t);
        var swing = 0.8f + 2.6f * t;
        var rings = new List<CourseSpot>();
        for (var i = 0; i < ringCount; i++)
        {
            var s = start + length * (i + 1) / ringCount;
            var lateral = i == ringCount - 1 ? 0f : swing * (i % 2 == 0 ? 1f : -1f) * rng.Range(0.6f, 1f);
            rings.Add(new CourseSpot(s, lateral));
            layout.Reserve(s, 14f);
        }

        // Water where the stretch fords the stream (open water only).
        var water = new List<float>();
        if (!field.Style.FrozenStreams)
            foreach (var ford in field.Fords)
                for (var lap = -1; lap <= 1; lap++)
                {
                    var s = ford + lap * course.Length;
                    if (s > start + 30f && s < end - 10f) { water.Add(s); layout.Reserve(s, 20f); }
                }

        // Boosters on the straightest bits, jumps (from level 6) likewise.
        var boosters = new List<CourseSpot>();
        var boosterCount = 1 + (int)MathF.Round(3f * t);
        foreach (var s in Straights(course, start + 60f, end - 80f, boosterCount, 140f, layout, 24f))
            boosters.Add(new CourseSpot(s, 0f));
        var jumps = new List<float>();
        var jumpCount = number >= 6 ? 1 + (number - 6) / 5 : 0;
        foreach (var s in Straights(course, start + 100f, end - 60f, jumpCount, 80f, layout, 40f))
            jumps.Add(s);

        // Obstacles and hazards keep one side of the track free: the free lane is at least 5 m wide.
        var obstacles = new List<CourseProp>();
        var obstacleCount = number == 1 ? 2 : (int)MathF.Round(3f + 15f * t);
        var hazards = new List<CourseProp>();
        var hazardCount = number < 3 ? 0 : (int)MathF.Round(1f + 8f * t);
        var total = obstacleCount + hazardCount;
        for (var i = 0; i < total; i++)
        {
            // Spread the hazards evenly among the obstacles.
            var isHazard = (int)MathF.Floor((i + 1) * (float)hazardCount / total) > (int)MathF.Floor(i * (float)hazardCount / total);
            for (var attempt = 0; attempt < 80; attempt++)
            {
                // First try the obstacle's own share of the stretch, then anywhere on it; room to swing
                // back between two things in the way, a little less only where the stretch is crowded.
                var u = attempt < 8 ? (i + rng.Range(0.1f, 0.9f)) / total : rng.Next();
                var s = start + 50f + (length - 90f) * u;
                var room = attempt < 40 ? 16f : 12f;
                if (!layout.Free(s, room)) continue;
                var side = rng.Next() < 0.5f ? -1f : 1f;
                PropKind kind;
                float lateral;
                if (isHazard)
                {
                    kind = rng.Next() < 0.6f ? PropKind.Mine : PropKind.RedBarrel;
                    lateral = side * rng.Range(1.8f, 4.2f);
                }
                else
                {
                    var pick = rng.Next();
                    kind = pick < 0.4f ? PropKind.Barrel : pick < 0.75f ? PropKind.Rock : PropKind.Log;
                    lateral = kind == PropKind.Log ? side * 4.3f : side * rng.Range(2.4f, 4.6f);
                }
                var prop = new CourseProp(new CourseSpot(s, lateral), kind);
                if (isHazard) hazards.Add(prop); else obstacles.Add(prop);
                layout.Reserve(s, room);
                break;
            }
        }

        // Coins: short lines between rings, drifting from one ring's offset to the next.
        var coins = new List<CourseSpot>();
        var previous = new CourseSpot(start, 0f);
        foreach (var ring in rings)
        {
            var gap = ring.S - previous.S;
            if (gap > 60f)
            {
                for (var c = 0; c < 5; c++)
                {
                    var u = 0.35f + 0.06f * c;
                    var s = previous.S + gap * u;
                    var lateral = previous.Lateral + (ring.Lateral - previous.Lateral) * u;
                    if (Layout.Clear(s, 4f, obstacles, hazards)) coins.Add(new CourseSpot(s, lateral));
                }
            }
            previous = ring;
        }

        var reference = ReferenceTime(course, start, end, water.Count);
        var spare = 1.9f - 0.5f * t;
        return new LevelPlan
        {
            Number = number,
            Environment = environment,
            StartS = start,
            Length = length,
            Rings = rings,
            Coins = coins,
            Boosters = boosters,
            Obstacles = obstacles,
            Hazards = hazards,
            Jumps = jumps,
            Water = water,
            TimeSeconds = (int)MathF.Ceiling(reference * spare),
            Reward = 100 + 25 * (number - 1),
            ReferenceSeconds = reference,
        };
    }

    /// <summary>
    /// Time to ride the stretch at the reference pace: as fast as the top speed, the grip in each
    /// bend, and accelerating and braking into it allow.
    /// </summary>
    public static float ReferenceTime(CoursePath course, float start, float end, int fords)
    {
        var step = CoursePath.Spacing;
        var n = (int)((end - start) / step) + 1;
        var v = new float[n];
        for (var i = 0; i < n; i++)
        {
            var k = MathF.Abs(course.Curvature(start + i * step));
            v[i] = MathF.Min(ReferenceTopSpeed, MathF.Sqrt(ReferenceLateralGrip / MathF.Max(k, 1e-5f)));
        }
        v[0] = 0f;
        for (var i = 1; i < n; i++) v[i] = MathF.Min(v[i], MathF.Sqrt(v[i - 1] * v[i - 1] + 2f * ReferenceAcceleration * step));
        for (var i = n - 2; i >= 0; i--) v[i] = MathF.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * ReferenceBraking * step));
        var time = 0f;
        for (var i = 1; i < n; i++) time += step / MathF.Max(0.5f * (v[i] + v[i - 1]), 1f);
        return time + fords * 2f;
    }

    /// <summary>Up to <paramref name="count"/> spread-out spots whose next stretch is nearly straight.</summary>
    private static IEnumerable<float> Straights(CoursePath course, float from, float to, int count, float run, Layout layout, float keepClear)
    {
        if (count <= 0 || to <= from) yield break;
        var width = (to - from) / count;
        for (var i = 0; i < count; i++)
        {
            var best = float.NaN;
            var bestK = float.MaxValue;
            for (var s = from + i * width; s < from + (i + 1) * width; s += 10f)
            {
                if (!layout.Free(s, keepClear)) continue;
                var k = course.MaxCurvature(s - 20f, s + run);
                if (k < bestK) { bestK = k; best = s; }
            }
            if (float.IsNaN(best) || bestK > 1f / 90f) continue;
            layout.Reserve(best, keepClear);
            yield return best;
        }
    }

    /// <summary>Which distances along the stretch are taken, so that things do not pile up.</summary>
    private sealed class Layout
    {
        private readonly List<(float S, float Radius)> _taken = new();
        private readonly float _start;
        private readonly float _end;

        public Layout(float start, float end)
        {
            _start = start;
            _end = end;
            Reserve(start, 40f);
        }

        public void Reserve(float s, float radius) => _taken.Add((s, radius));

        public bool Free(float s, float radius)
        {
            if (s < _start || s > _end) return false;
            foreach (var (ts, r) in _taken)
                if (MathF.Abs(ts - s) < r + radius) return false;
            return true;
        }

        public static bool Clear(float s, float radius, List<CourseProp> a, List<CourseProp> b)
        {
            foreach (var p in a)
                if (MathF.Abs(p.Spot.S - s) < radius + 3f) return false;
            foreach (var p in b)
                if (MathF.Abs(p.Spot.S - s) < radius + 3f) return false;
            return true;
        }
    }
}
