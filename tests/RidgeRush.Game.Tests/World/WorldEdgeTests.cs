/*
 * Rides a real level headlessly to check what happens at the limits of the world and when the bike
 * is lost or stuck. Ride loads the level and hands back the session, the bike, its body and the
 * BikeRecovery keeper; Place then puts the bike where a test needs it. The tests step the
 * simulation and judge the outcome by the body's pose and the keeper's put-back count or stuck
 * hint. Throttle is forced through the static Input, so it has to be released when a test ends.
 */
using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.World;

public class WorldEdgeTests
{
    /// <summary>
    /// The caller owns the returned session and must dispose it. The level and bike choices are
    /// stored before the scene loads, and one frame is stepped before the static instances are
    /// read.
    /// </summary>
    private static (HeadlessSession Session, BikeControl Bike, Rigidbody Body, BikeRecovery Keeper) Ride(int level, string? timeline = null)
    {
        var s = new HeadlessSession(frameSeconds: 1f / 50f);
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, level);
        Prefs.SetInt(MyGamePrefs.Selected_Bike, 0);
        s.Load(MyGamePrefs.SceneForLevel(level));
        s.Step(1);
        return (s, BikeControl._instance!, BikeControl._instance!.Body!, BikeRecovery._instance!);
    }

    /// <summary>
    /// Clears both velocities so that no earlier motion carries over, and sets yaw only, which
    /// leaves the bike upright.
    /// </summary>
    private static void Place(BikeControl bike, Vector3 at, float yaw)
    {
        bike.Body!.Velocity = Vector3.Zero;
        bike.Body.AngularVelocity = Vector3.Zero;
        bike.Transform.Position = at;
        bike.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// Full throttle straight at each side of the world from 200 m inside its wall: up the edge mountains and
    /// into the wall, and the bike is still inside, on its wheels, never put back.
    /// </summary>
    [Theory]
    [Trait("Category", "Slow")]
    [InlineData(1, 90f)]
    [InlineData(1, 180f)]
    [InlineData(11, -90f)]
    [InlineData(11, 0f)]
    public void FullThrottleAtTheEdgeStaysInsideAndUpright(int level, float yaw)
    {
        var (s, bike, body, keeper) = Ride(level);
        using var _ = s;
        var field = keeper.Field!;
        // Yaw 0 points along +Z and 90 along +X, so the same vector gives both the heading and the
        // side of the world to start near.
        var dir = new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));
        var start = dir * (WorldEdge.WallInner - 200f);
        start.Y = field.HeightAt(start.X, start.Z) - BikeCatalog.GroundY + 0.2f;
        Place(bike, start, yaw);
        Input.ForceAxis("Vertical", 1f);
        try
        {
            var furthest = 0f;
            var minUp = 1f;
            // The predicate returns false on purpose: the full 30 s run, and it serves to record
            // the extremes at each check instead of only the final pose.
            s.StepUntil(() =>
            {
                var p = body.Position;
                furthest = MathF.Max(furthest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
                minUp = MathF.Min(minUp, Vector3.Transform(Vector3.UnitY, body.Rotation).Y);
                return false;
            }, 30f);
            Assert.True(furthest <= WorldEdge.WallInner, $"reached {furthest:F0} m from the centre (wall at {WorldEdge.WallInner})");
            // The start is 200 m inside the wall, so the bike must gain more than 50 m; a bike
            // that never moved would otherwise pass the other checks.
            Assert.True(furthest > WorldEdge.WallInner - 150f, $"only got to {furthest:F0} m: never near the edge");
            // An up·Y of 0.3 corresponds to a lean of roughly 72 degrees.
            Assert.True(minUp > 0.3f, $"tipped over: up·Y went down to {minUp:F2}");
            // Staying inside has to be the work of the terrain and wall, not of the keeper
            // rescuing the bike.
            Assert.Equal(0, keeper.PutBacks);
        }
        finally { Input.ForceAxis("Vertical", null); }
    }

    /// <summary>Below the ground, or beyond the walls: within a second the bike is on the course where it left it, upright and still.</summary>
    [Theory]
    [InlineData(1, "below")]
    [InlineData(11, "below")]
    [InlineData(1, "outside")]
    public void ALostBikeIsBackOnTheCourseWithinASecond(int level, string how)
    {
        var (s, bike, body, keeper) = Ride(level);
        using var _ = s;
        var field = keeper.Field!;
        // Gives the keeper time to note a course position, the place the bike is later expected to
        // return to.
        s.StepSeconds(0.5f);
        var left = keeper.LastCourseDistance;
        Assert.False(float.IsNaN(left));
        var p = body.Position;
        var lost = how == "below"
            ? new Vector3(p.X + 3f, field.HeightAt(p.X + 3f, p.Z) - 6f, p.Z)
            : new Vector3(WorldEdge.WallInner + 30f, 80f, p.Z);
        Place(bike, lost, 37f);
        // Set after Place, which zeroes the velocity. The fall and the odd yaw make sure that
        // recovery has motion and heading to correct.
        body.Velocity = new Vector3(0f, -20f, 0f);
        s.StepSeconds(1f);
        Assert.Equal(1, keeper.PutBacks);
        var on = field.Course.WorldPoint(left);
        // Only the horizontal distance is compared here; height is checked against the ground on
        // the next line.
        Assert.True(Vector2.Distance(new Vector2(on.X, on.Z), new Vector2(body.Position.X, body.Position.Z)) < 1f, $"at {body.Position}, course point {on}");
        Assert.InRange(body.Position.Y - field.HeightAt(body.Position.X, body.Position.Z), 0f, 1.5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y > 0.98f, "not upright");
        Assert.True(body.Velocity.Length() < 1.5f, $"still moving at {body.Velocity.Length():F1} m/s");
        // Being put back must not end the run.
        Assert.Equal(GameManager.e_GameState.GamePlay, GameManager._instance!.m_GameState);
    }

    [Fact]
    public void HeldFullThrottleWithoutMovingShowsTheResetKey()
    {
        var (s, bike, body, keeper) = Ride(1);
        using var _ = s;
        Assert.False(keeper.StuckShown);
        // A kinematic body ignores the drive forces, so the throttle is held while the bike stays
        // where it is.
        body.IsKinematic = true; // pinned, as against a rock
        Input.ForceAxis("Vertical", 1f);
        try
        {
            s.StepSeconds(2f);
            Assert.False(keeper.StuckShown);
            // The hint is absent at 2 s and present at 3.5 s, which leaves room for its exact
            // delay to change between the two.
            s.StepSeconds(1.5f);
            Assert.True(keeper.StuckShown);
            Assert.True(keeper.StuckHint!.GetComponent<Button>() != null);
            // The bike is still pinned, so it is letting go of the throttle that hides the hint,
            // not movement.
            Input.ForceAxis("Vertical", 0f);
            s.Step(2);
            Assert.False(keeper.StuckShown);
        }
        finally { Input.ForceAxis("Vertical", null); }
    }
}
