using RidgeRush.Engine;

namespace RidgeRush.Desktop.Tests;

/// <summary>The pieces of the window backend that need no window: mesh splitting and device mapping.</summary>
public class WindowMeshAndInputTests
{
    [Theory]
    [InlineData(5, 6, 1)]          // fits: one part, indices untouched
    [InlineData(300, 6, 50)]      // separate triangles, two per part
    [InlineData(300, 7, 50)]
    [InlineData(90000, 65535, 2)] // the real limit
    public void SplitPartsStayUnderTheVertexLimitAndKeepEveryTriangleInOrder(int triangles, int maxVertices, int expectedParts)
    {
        // Triangles that share vertices with their neighbours, as a strip does.
        var vertexCount = triangles + 2;
        var indices = new int[triangles * 3];
        for (var t = 0; t < triangles; t++) { indices[t * 3] = t; indices[t * 3 + 1] = t + 1; indices[t * 3 + 2] = t + 2; }
        if (vertexCount <= maxVertices) expectedParts = 1;

        var parts = GpuMesh.Split(vertexCount, indices, maxVertices);

        var rebuilt = new List<int>();
        foreach (var p in parts)
        {
            Assert.InRange(p.Vertices.Length, 1, maxVertices);
            Assert.Equal(0, p.Indices.Length % 3);
            foreach (var i in p.Indices) rebuilt.Add(p.Vertices[i]);
        }
        Assert.Equal(indices, rebuilt);
        if (expectedParts > 0 && maxVertices < 10) Assert.InRange(parts.Count, expectedParts, expectedParts * 2);
        if (maxVertices >= 65535) Assert.Equal(expectedParts, parts.Count);
    }

    [Fact]
    public void EveryEngineKeyIsReadFromExactlyOneDeviceKey()
    {
        var mapped = RaylibInput.KeyMap.Select(m => m.Key).ToList();
        var all = Enum.GetValues<Key>().Where(k => k != Key.None && k != Key.Count);
        Assert.Equal(all.OrderBy(k => k), mapped.OrderBy(k => k));
        Assert.Equal(mapped.Count, RaylibInput.KeyMap.Select(m => m.Native).Distinct().Count());
        Assert.Contains((Key.Alpha0, Raylib_cs.KeyboardKey.Zero), RaylibInput.KeyMap);
        Assert.Contains((Key.Z, Raylib_cs.KeyboardKey.Z), RaylibInput.KeyMap);
        Assert.Contains((Key.F12, Raylib_cs.KeyboardKey.F12), RaylibInput.KeyMap);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void StickHasADeadZoneAndStillReachesFullScale(float raw, float expected) =>
        Assert.Equal(expected, RaylibInput.DeadZone(raw), 3);

    [Theory]
    [InlineData(-1f, -1f, 0f)]   // both triggers at rest
    [InlineData(1f, -1f, 1f)]    // right trigger: forward
    [InlineData(-1f, 1f, -1f)]   // left trigger: back
    [InlineData(0f, -1f, 0.5f)]  // half way
    [InlineData(1f, 1f, 0f)]     // both: they cancel
    public void TriggersDriveTheVerticalAxis(float right, float left, float expected) =>
        Assert.Equal(expected, RaylibInput.PadVertical(right, left), 3);
}
