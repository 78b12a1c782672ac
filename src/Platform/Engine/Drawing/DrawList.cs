using System.Numerics;

namespace Ovi.Engine;

/// <summary>
/// What to draw in a frame, in order: sprites through world cameras, then canvases drawn through a camera, then
/// canvases drawn over the screen, then immediate-mode GUI and gizmos. The list of the frame
/// (<see cref="Current"/>) is rebuilt in the draw phase at order 0 by calling the registered sources layer by
/// layer; the window backend reads it afterwards (order 100). Everything is in screen pixels with the origin at the
/// top-left corner. The arrays are reused, so a steady frame builds the list without allocating.
/// </summary>
public sealed class DrawList
{
    /// <summary>Order of the build step in <see cref="FramePhase.Draw"/>.</summary>
    public const int BuildStepOrder = 0;

    private readonly struct Source
    {
        public readonly DrawLayer Layer;
        public readonly int Order;
        public readonly long Sequence;
        public readonly Action<DrawList> Draw;
        public Source(DrawLayer layer, int order, long sequence, Action<DrawList> draw) { Layer = layer; Order = order; Sequence = sequence; Draw = draw; }
    }

    private static readonly List<Source> Sources = new();
    private static long _sourceSequence;
    private static readonly Action BuildStep = BuildCurrent;

    private DrawVertex[] _vertices = new DrawVertex[256];
    private int[] _indices = new int[384];
    private DrawCommand[] _commands = new DrawCommand[64];
    private TextRun[] _textRuns = new TextRun[16];
    private int _vertexCount;
    private int _indexCount;
    private int _commandCount;
    private int _textRunCount;

    static DrawList()
    {
        FrameLoop.AddStep(FramePhase.Draw, BuildStepOrder, BuildStep);
        WorldDrawing.EnsureRegistered();
        CanvasDrawing.EnsureRegistered();
    }

    /// <summary>
    /// Registers the build step and the built-in sources (world sprites, canvases) with the frame loop. Touching any
    /// member of this type does it too; a host calls this once before its first frame so that the step is in place
    /// before the loop runs.
    /// </summary>
    public static void Install() { }

    /// <summary>The list built in the current (or last) frame's draw phase.</summary>
    public static DrawList Current { get; } = new();

    /// <summary>Layer given to entries added from now on; the frame build sets it for each band.</summary>
    public DrawLayer Layer { get; set; }

    /// <summary>Screen size in pixels when the list was built.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>The colour the screen is cleared with (the first camera's background), or none without a camera.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>The frame the list was last built in.</summary>
    public int FrameCount { get; private set; } = -1;

    public ReadOnlySpan<DrawVertex> Vertices => new(_vertices, 0, _vertexCount);

    public ReadOnlySpan<int> Indices => new(_indices, 0, _indexCount);

    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _commandCount);

    public ReadOnlySpan<TextRun> TextRuns => new(_textRuns, 0, _textRunCount);

    public int CommandCount => _commandCount;

    /// <summary>
    /// Registers a producer of entries for one layer. Sources of a layer run by ascending order, then in the
    /// order they were added. Register once (for example from a static constructor); sources survive engine resets.
    /// </summary>
    public static void AddSource(DrawLayer layer, int order, Action<DrawList> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        lock (Sources)
        {
            var entry = new Source(layer, order, _sourceSequence++, draw);
            var i = Sources.Count;
            while (i > 0 && Compare(Sources[i - 1], entry) > 0) i--;
            Sources.Insert(i, entry);
        }
    }

    public static void RemoveSource(Action<DrawList> draw)
    {
        lock (Sources)
        {
            for (var i = Sources.Count - 1; i >= 0; i--)
                if (Sources[i].Draw == draw) { Sources.RemoveAt(i); return; }
        }
    }

    private static int Compare(in Source a, in Source b)
    {
        if (a.Layer != b.Layer) return a.Layer.CompareTo(b.Layer);
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        return a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>Rebuilds <see cref="Current"/> (the draw-phase step; callable by tests between frames too).</summary>
    public static void BuildCurrent() => Current.Build(ScreenPixels.Width, ScreenPixels.Height);

    /// <summary>Clears the list and fills it from every registered source, layer by layer.</summary>
    public void Build(int screenWidth, int screenHeight)
    {
        Clear();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        FrameCount = FrameTime.FrameCount;
        for (var i = 0; i < Sources.Count; i++)
        {
            var s = Sources[i];
            Layer = s.Layer;
            try { s.Draw(this); }
            catch (Exception ex) { Log.Exception($"Drawing the {s.Layer} layer failed", ex); }
        }
        Layer = DrawLayer.World;
    }

    public void Clear()
    {
        BackgroundColor = null;
        _vertexCount = 0;
        _indexCount = 0;
        _commandCount = 0;
        // Drop references so destroyed textures, fonts and strings are not kept alive by the list.
        Array.Clear(_textRuns, 0, _textRunCount);
        _textRunCount = 0;
    }

    /// <summary>Adds an axis-aligned rectangle in screen pixels; <paramref name="uv"/> defaults to the whole texture.</summary>
    public void AddQuad(Rect screenRect, Color32 color, Texture? texture = null, Rect? uv = null, Rect? clip = null)
    {
        var u = uv ?? new Rect(0f, 0f, 1f, 1f);
        // Screen y grows downwards while texture v grows upwards: the top edge takes the top of the texture.
        AddQuad(new Vector2(screenRect.XMin, screenRect.YMax), new Vector2(screenRect.XMin, screenRect.YMin),
            new Vector2(screenRect.XMax, screenRect.YMin), new Vector2(screenRect.XMax, screenRect.YMax), color, texture,
            new Vector2(u.XMin, u.YMin), new Vector2(u.XMin, u.YMax), new Vector2(u.XMax, u.YMax), new Vector2(u.XMax, u.YMin), clip);
    }

    /// <summary>Adds a quad from four corners in order round it (screen pixels) with their texture coordinates.</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color32 color, Texture? texture,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Rect? clip = null)
    {
        var first = BeginMesh(texture, clip, 4, 6);
        _vertices[first] = new DrawVertex(p0, color, uv0);
        _vertices[first + 1] = new DrawVertex(p1, color, uv1);
        _vertices[first + 2] = new DrawVertex(p2, color, uv2);
        _vertices[first + 3] = new DrawVertex(p3, color, uv3);
        _vertexCount += 4;
        AddIndexUnchecked(first); AddIndexUnchecked(first + 1); AddIndexUnchecked(first + 2);
        AddIndexUnchecked(first + 2); AddIndexUnchecked(first + 3); AddIndexUnchecked(first);
        EndMesh(6);
    }

    /// <summary>Adds triangles; <paramref name="indices"/> refer to <paramref name="vertices"/> (from 0).</summary>
    public void AddMesh(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, Texture? texture = null, Rect? clip = null)
    {
        if (indices.Length == 0 || vertices.Length == 0) return;
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes (triangles).", nameof(indices));
        var first = BeginMesh(texture, clip, vertices.Length, indices.Length);
        vertices.CopyTo(_vertices.AsSpan(first));
        _vertexCount += vertices.Length;
        for (var i = 0; i < indices.Length; i++)
        {
            var index = indices[i];
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), index, "Index outside the vertices.");
            AddIndexUnchecked(first + index);
        }
        EndMesh(indices.Length);
    }

    /// <summary>
    /// Adds a UI mesh whose vertices are in a local space, mapped to screen pixels by <paramref name="toScreen"/>
    /// (row vectors: point × matrix, giving x and y in pixels). The vertex colours are used as they are.
    /// </summary>
    public void AddMesh(MeshBuilder mesh, in Matrix4x4 toScreen, Texture? texture = null, Rect? clip = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        if (idx.Length == 0 || verts.Length == 0) return;
        var first = BeginMesh(texture, clip, verts.Length, idx.Length);
        for (var i = 0; i < verts.Length; i++)
        {
            ref readonly var v = ref verts[i];
            var p = Vector3.Transform(v.Position, toScreen);
            _vertices[first + i] = new DrawVertex(new Vector2(p.X, p.Y), v.Color, v.Uv);
        }
        _vertexCount += verts.Length;
        for (var i = 0; i < idx.Length; i++) AddIndexUnchecked(first + idx[i]);
        EndMesh(idx.Length);
    }

    /// <summary>Adds one line of text; see <see cref="TextRun"/> for where it goes.</summary>
    public void AddText(string text, int start, int length, Font font, float size, Color32 color, Vector2 origin, Rect? clip = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        if ((uint)start > (uint)text.Length || (uint)length > (uint)(text.Length - start))
            throw new ArgumentOutOfRangeException(nameof(length), "The run lies outside the text.");
        if (length == 0) return;
        if (_textRunCount == _textRuns.Length) Array.Resize(ref _textRuns, _textRuns.Length * 2);
        _textRuns[_textRunCount] = new TextRun(text, start, length, font, size, color, origin);
        AddCommand(new DrawCommand(DrawCommandKind.Text, Layer, null, clip.HasValue, clip ?? default, 0, 0, _textRunCount));
        _textRunCount++;
    }

    public void AddText(string text, Font font, float size, Color32 color, Vector2 origin, Rect? clip = null) =>
        AddText(text, 0, text.Length, font, size, color, origin, clip);

    // ---- mesh batching -----------------------------------------------------------------------------------------

    private int _pendingMeshCommand = -1;

    /// <summary>
    /// Reserves room and returns the first vertex slot. Consecutive meshes with the same texture, clip and layer
    /// share one command, so the backend issues fewer draws.
    /// </summary>
    private int BeginMesh(Texture? texture, Rect? clip, int vertexCount, int indexCount)
    {
        EnsureVertices(vertexCount);
        EnsureIndices(indexCount);
        var clipped = clip.HasValue;
        var clipRect = clip ?? default;
        _pendingMeshCommand = -1;
        if (_commandCount > 0)
        {
            ref readonly var last = ref _commands[_commandCount - 1];
            if (last.Kind == DrawCommandKind.Mesh && last.Layer == Layer && ReferenceEquals(last.Texture, texture) &&
                last.IsClipped == clipped && (!clipped || last.Clip == clipRect) && last.FirstIndex + last.IndexCount == _indexCount)
                _pendingMeshCommand = _commandCount - 1;
        }
        if (_pendingMeshCommand < 0)
        {
            AddCommand(new DrawCommand(DrawCommandKind.Mesh, Layer, texture, clipped, clipRect, _indexCount, 0, -1));
            _pendingMeshCommand = _commandCount - 1;
        }
        return _vertexCount;
    }

    private void EndMesh(int addedIndices)
    {
        ref var cmd = ref _commands[_pendingMeshCommand];
        cmd = cmd.WithIndexCount(cmd.IndexCount + addedIndices);
        _pendingMeshCommand = -1;
    }

    private void AddIndexUnchecked(int index) => _indices[_indexCount++] = index;

    private void AddCommand(in DrawCommand command)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = command;
    }

    private void EnsureVertices(int extra)
    {
        var need = _vertexCount + extra;
        if (need <= _vertices.Length) return;
        var size = _vertices.Length;
        while (size < need) size *= 2;
        Array.Resize(ref _vertices, size);
    }

    private void EnsureIndices(int extra)
    {
        var need = _indexCount + extra;
        if (need <= _indices.Length) return;
        var size = _indices.Length;
        while (size < need) size *= 2;
        Array.Resize(ref _indices, size);
    }
}
