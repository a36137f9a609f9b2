using System.Numerics;
using RidgeRush.Engine;

namespace RidgeRush.Game.Tests.Ride;

public class SkidmarksTests
{
    /// <summary>A scene holding only the skid-mark mesh (and, if asked, a lone wheel without one).</summary>
    private static (HeadlessSession Session, Skidmarks Marks) Bare(int maxMarks = 1024)
    {
        var s = new HeadlessSession();
        Skidmarks? marks = null;
        SceneManager.Register(new SceneDefinition("SkidBare", -1, scene =>
        {
            var go = scene.Create("Skidmarks");
            go.Transform.Position = new Vector3(3f, 1f, 2f);
            go.AddComponent<MeshRenderer>();
            var m = new Skidmarks { maxMarks = maxMarks };
            marks = go.AddComponent(m);
        }));
        s.Load("SkidBare");
        s.Step();
        return (s, marks!);
    }

    [Theory]
    [InlineData(1.5f, 1f, 0)]
    [InlineData(0.4f, 0.4f, 0)]
    [InlineData(-0.2f, float.NaN, -1)]
    public void IntensityIsCappedAtOneAndANegativeOneAddsNothing(float given, float stored, int returned)
    {
        var (s, marks) = Bare();
        using var _ = s;
        Assert.Equal(Vector3.Zero, marks.Transform.Position); // sections are world points: the mesh sits at the origin
        Assert.Equal(returned, marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, given, -1));
        Assert.Equal(returned == -1 ? 0 : 1, marks.SectionsAdded);
        if (returned != -1) Assert.Equal(stored, marks.Section(0).intensity);
    }

    [Fact]
    public void TheFirstMarksOfARunAndTheirMeshAllocateNothing()
    {
        var (s, marks) = Bare();
        using var _ = s;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var a = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1);
        marks.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.8f, a);
        s.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, marks.SegmentCount);
    }

    [Fact]
    public void AStripOfThreeSectionsDrawsTwoQuadsOpeningWithZeroWidth()
    {
        var (s, marks) = Bare();
        using var _ = s;
        var a = marks.AddSkidMark(new Vector3(0f, 0f, 0f), Vector3.UnitY, 0.5f, -1);
        var b = marks.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.8f, a);
        marks.AddSkidMark(new Vector3(0f, 0f, 2f), Vector3.UnitY, 1f, b);
        s.Step();
        Assert.Equal(2, marks.SegmentCount);
        var mesh = marks.Mesh!;
        var v = mesh.Vertices;
        // First quad: its start edge is the second section's edge, so it has no area.
        Assert.Equal(v[0], v[2]);
        Assert.Equal(v[1], v[3]);
        // Second quad: a mark 0.275 m wide, lifted 2 cm, black with the sections' opacity.
        Assert.Equal(marks.markWidth, Vector3.Distance(v[6], v[7]), 4);
        Assert.Equal(marks.groundOffset, v[6].Y, 5);
        Assert.Equal(new Color(0f, 0f, 0f, 0.8f), mesh.Colors[4]);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), mesh.Colors[6]);
        Assert.Equal(new[] { 4, 6, 5, 6, 7, 5 }, mesh.Indices[6..12]);
        var version = mesh.Version;
        s.Step(3);
        Assert.Equal(version, mesh.Version); // nothing added, nothing rebuilt
    }

    [Fact]
    public void ARunThatDrawsNothingKeepsTheMarksButBuildsNoMeshForThem()
    {
        var (s, marks) = Bare();
        using var _ = s;
        s.Backend.ReleaseDrawOnlyMeshes = true;
        var version = marks.Mesh!.Version;
        var a = marks.AddSkidMark(new Vector3(0f, 0f, 0f), Vector3.UnitY, 0.5f, -1);
        marks.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.8f, a);
        s.Step(3);
        Assert.Equal(2, marks.SectionsAdded);
        Assert.Equal(version, marks.Mesh.Version);

        // Drawn again (the same scene on a drawing backend), the marks made meanwhile are in the mesh.
        s.Backend.ReleaseDrawOnlyMeshes = false;
        s.Step();
        Assert.Equal(1, marks.SegmentCount);
        Assert.NotEqual(version, marks.Mesh.Version);
    }

    [Fact]
    public void TheRingBufferOverwritesTheOldestAndDropsSegmentsThatLostTheirPredecessor()
    {
        var (s, marks) = Bare(maxMarks: 1024);
        using var _ = s;
        var last = -1;
        for (var i = 0; i < 1025; i++) last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.2f), Vector3.UnitY, 1f, last);
        s.Step();
        Assert.Equal(1024, last);
        Assert.Equal(new Vector3(0f, marks.groundOffset, 1024 * 0.2f), marks.Section(0).pos);
        // Indices 1…1024 are kept; the link from index 1 to the overwritten index 0 is dropped, the 1023 others drawn.
        Assert.Equal(1023, marks.SegmentCount);
    }

    [Fact]
    public void WithoutAMarkObjectEveryWheelEmitterSaysSo()
    {
        using var s = new HeadlessSession();
        using var log = Log.Capture();
        SceneManager.Register(new SceneDefinition("SkidNone", -1, scene =>
        {
            var body = scene.Create("Body");
            body.AddComponent<Rigidbody>();
            scene.Create("W1", body.Transform).AddComponent<WheelCollider>().GameObject.AddComponent<WheelSkidmarks>();
            scene.Create("W2", body.Transform).AddComponent<WheelCollider>().GameObject.AddComponent<WheelSkidmarks>();
        }));
        s.Load("SkidNone");
        s.Step(3);
        Assert.Equal(2, log.Lines.Count(l => l.Text == "No skidmarks object found. Skidmarks will not be drawn"));
    }

    /// <summary>
    /// Riding the test track: a straight ride and coasting leave nothing; braking hard in a straight line and
    /// braking into a turn lay marks under the wheels, and the run's report counts them.
    /// </summary>
    [Theory]
    [InlineData("0 Vertical 1\n", false)]
    [InlineData("0 Vertical 1\n5 Vertical 0\n", false)]
    [InlineData("0 Vertical 1\n5 Vertical 0\n5 Jump 1\n", true)]
    [InlineData("0 Vertical 1\n5 Vertical 0\n5 Jump 1\n5 Horizontal 1\n", true)]
    public void BrakingSlidesMarkTheGroundAndAStraightRideDoesNot(string timeline, bool marked)
    {
        using var ride = new TrackRide(timelineText: timeline);
        var marks = Skidmarks._instance!;
        var before = Skidmarks.SectionsThisRun;
        ride.RunTo(8f);
        if (!marked)
        {
            Assert.Equal(0, marks.SectionsAdded);
            return;
        }
        Assert.InRange(marks.SegmentCount, 20, 1024);
        Assert.Equal(marks.SectionsAdded, Skidmarks.SectionsThisRun - before);
        Assert.True(RunReport.Fields["skid_marks"]() is int n && n >= marks.SectionsAdded);
        // Every section lies on the ground (2 cm up) near where a wheel went.
        for (var i = 0; i < marks.SectionsAdded; i++)
            Assert.InRange(marks.Section(i).pos.Y, 0.015f, 0.03f);
    }

    /// <summary>On the game scenes' dirt and snow: throttle alone leaves nothing, a braking slide into a turn marks the ground.</summary>
    [Theory]
    [InlineData(1, "0 Vertical 1\n", false)]
    [InlineData(1, "0 Vertical 1\n4 Vertical 0\n4 Jump 1\n4 Horizontal 0.5\n", true)]
    [InlineData(11, "0 Vertical 1\n4 Vertical 0\n4 Jump 1\n4 Horizontal 0.5\n", true)]
    public void BrakingSlidesMarkDirtAndSnow(int level, string timeline, bool marked)
    {
        using var s = new HeadlessSession();
        GameScenes.RegisterAll();
        Prefs.SetInt(MyGamePrefs.Selected_Level, level);
        using var player = new TimelinePlayer(InputTimeline.Parse(timeline), s.Host);
        s.Load(MyGamePrefs.SceneForLevel(level));
        s.StepSeconds(6.5f);
        var marks = Skidmarks._instance!;
        if (!marked)
        {
            Assert.Equal(0, marks.SectionsAdded);
            return;
        }
        Assert.True(marks.SegmentCount > 20, $"only {marks.SegmentCount} segments");
        // Over the track's ribbon (6 cm above the ground the wheels touch), which would otherwise hide them.
        var field = BikeRecovery._instance!.Field!;
        for (var i = 0; i < marks.SectionsAdded; i++)
        {
            var p = marks.Section(i).pos;
            Assert.InRange(p.Y - field.HeightAt(p.X, p.Z), 0.065f, 0.15f);
        }
    }
}
