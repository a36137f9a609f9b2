/*
 * Rides under full throttle for three seconds in a dirt scene and a snow scene, then checks the
 * colour of the dust systems found under the bike.
 */
using RidgeRush.Engine;
using RidgeRush.Game.Tests.Chase;

namespace RidgeRush.Game.Tests.Ride;

public class WheelDustTests
{
    [Theory]
    [InlineData("Forest", 1)]
    [InlineData("Snow", 4)]
    public void TheWheelsThrowUpWhatTheyRideOn(string sceneName, int level)
    {
        using var ride = new RideScene(sceneName, level);
        Input.ForceAxis("Vertical", 1f);
        ride.Session.StepSeconds(3f);

        var dust = new List<ParticleSystem>();
        ride.Bike.GameObject.GetComponentsInChildren(dust);
        // The search returns every particle system below the bike, so others are dropped by object
        // name.
        dust.RemoveAll(p => p.GameObject.Name != "WheelParticle");
        // Without this check an empty list would let the colour loop pass untested.
        Assert.NotEmpty(dust);
        Assert.Contains(dust, p => p.EmissionEnabled);
        foreach (var p in dust)
        {
            var c = p.StartColor;
            if (sceneName == "Snow")
                Assert.True(c.R > 0.85f && c.G > 0.85f && c.B > 0.9f, $"dust on snow is {c}");
            else
                Assert.True(c.R > c.B + 0.1f && c.R < 0.8f, $"dust on dirt is {c}");
        }
    }
}
