/*
 * Gathers a frame's UI into one vertex buffer and an ordered command list that points into it.
 * UiSystem clears it, then adds elements back to front, so command order is paint order. Mesh
 * vertices are moved to window pixels and tinted here, while a text command is handed back by
 * reference for the caller to fill.
 */
using System.Numerics;

namespace RidgeRush.Engine;

/// <summary>What the UI system built this frame for a backend to draw: reused buffers, no allocation once grown.</summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[1024];
    private UiDrawCommand[] _commands = new UiDrawCommand[128];
    private int _vertexCount, _commandCount;

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _commandCount);
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    internal void Clear()
    {
        // Drop references so textures and strings of a closed scene can go.
        if (_commandCount > 0) Array.Clear(_commands, 0, _commandCount);
        _vertexCount = _commandCount = 0;
    }

    internal void AddTriangles(ReadOnlySpan<UiVertex> localVertices, in Matrix3x2 toScreen, Texture? texture, bool clipped, in UiRect clip, Color tint)
    {
        if (localVertices.Length == 0) return;
        var needed = _vertexCount + localVertices.Length;
        // Grows to the larger of double and needed: 1000 used of 1024 plus 1100 more gives 2100,
        // not 2048.
        if (needed > _vertices.Length) Array.Resize(ref _vertices, Math.Max(needed, _vertices.Length * 2));
        var white = tint == Color.White;
        for (var i = 0; i < localVertices.Length; i++)
        {
            var v = localVertices[i];
            v.Position = Vector2.Transform(v.Position, toScreen);
            if (!white) v.Color = v.Color.Multiply(tint);
            _vertices[_vertexCount + i] = v;
        }
        // Consecutive triangles with the same texture and clip join one batch.
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            // Only the last command may grow, so a text between two meshes splits the batch and
            // keeps paint order.
            if (last.Kind == UiCommandKind.Triangles && last.Texture == texture && last.Clipped == clipped && (!clipped || last.Clip == clip)
                && last.First + last.Count == _vertexCount)
            {
                last.Count += localVertices.Length;
                _vertexCount = needed;
                return;
            }
        }
        ref var c = ref Next();
        c.Kind = UiCommandKind.Triangles;
        c.Texture = texture;
        // The count still has its old value here, which is where the copied vertices start.
        c.First = _vertexCount;
        c.Count = localVertices.Length;
        c.Clipped = clipped;
        c.Clip = clip;
        _vertexCount = needed;
    }

    /// <summary>
    /// Fill the returned command before adding another: growth moves the commands to a new array
    /// and leaves this reference on the old one.
    /// </summary>
    internal ref UiDrawCommand AddText()
    {
        ref var c = ref Next();
        c.Kind = UiCommandKind.Text;
        return ref c;
    }

    private ref UiDrawCommand Next()
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_commandCount++];
        c = default;
        return ref c;
    }
}
