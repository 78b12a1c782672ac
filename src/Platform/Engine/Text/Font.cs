using System.Numerics;
using System.Text;

namespace Ovi.Engine;

/// <summary>
/// A font made of one or more faces: each character is taken from the first face that has it (Latin from the
/// primary face, Chinese from a CJK fallback face), and missing characters use the primary face's missing-glyph
/// box. Line metrics come from the primary face. Sizes are pixels per em.
/// <para>
/// This is the single measuring path of the engine: text layout, preferred sizes and the window's glyph placement
/// all step through <see cref="Step"/>, so headless measurements and drawn text agree exactly.
/// </para>
/// </summary>
public sealed class Font : EngineObject
{
    /// <summary>File names of the engine's default faces in <see cref="FontFolder"/>, in fallback order.</summary>
    public const string DefaultLatinFile = "DejaVuSans.ttf";
    public const string DefaultCjkFile = "wqy-microhei.ttc";

    private static readonly object DefaultGate = new();
    private static Font? _default;
    private static string? _fontFolder;

    private readonly FontFace[] _faces;
    private readonly Dictionary<int, GlyphEntry> _glyphs = new();
    private readonly object _gate = new();

    /// <summary>Where a glyph comes from and how far it advances, in ems.</summary>
    public readonly struct GlyphEntry
    {
        public readonly int Face;
        public readonly int Glyph;
        public readonly float AdvanceEm;
        public GlyphEntry(int face, int glyph, float advanceEm) { Face = face; Glyph = glyph; AdvanceEm = advanceEm; }
    }

    public Font(string name, params FontFace[] faces) : base(name)
    {
        ArgumentNullException.ThrowIfNull(faces);
        if (faces.Length == 0) throw new ArgumentException("A font needs at least one face.", nameof(faces));
        foreach (var f in faces) ArgumentNullException.ThrowIfNull(f, nameof(faces));
        _faces = (FontFace[])faces.Clone();
    }

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>
    /// The folder holding the engine's font files. Defaults to assets/fonts next to the program, or the nearest
    /// assets/fonts folder above it.
    /// </summary>
    public static string FontFolder
    {
        get => _fontFolder ??= FindFontFolder();
        set
        {
            lock (DefaultGate)
            {
                _fontFolder = value;
                _default = null;
            }
        }
    }

    /// <summary>The engine's default font: DejaVu Sans with WenQuanYi Micro Hei as the CJK fallback.</summary>
    public static Font Default
    {
        get
        {
            var f = _default;
            if (f is not null) return f;
            lock (DefaultGate)
            {
                if (_default is not null) return _default;
                var folder = FontFolder;
                var latin = Path.Combine(folder, DefaultLatinFile);
                var cjk = Path.Combine(folder, DefaultCjkFile);
                if (!File.Exists(latin)) throw new FileNotFoundException($"Default font not found in {folder}.", latin);
                var faces = File.Exists(cjk)
                    ? new[] { FontFace.Load(latin), FontFace.Load(cjk, 0) }
                    : new[] { FontFace.Load(latin) };
                _default = new Font("Default", faces);
                return _default;
            }
        }
    }

    private static string FindFontFolder()
    {
        var baseDir = AppContext.BaseDirectory;
        var candidate = Path.Combine(baseDir, "assets", "fonts");
        if (File.Exists(Path.Combine(candidate, DefaultLatinFile))) return candidate;
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(c, DefaultLatinFile))) return c;
        }
        return candidate;
    }

    private FontFace Primary => _faces[0];

    /// <summary>Distance from one baseline to the next at <paramref name="size"/> pixels per em.</summary>
    public float GetLineHeight(float size) => (Primary.Ascent - Primary.Descent + Primary.LineGap) / Primary.UnitsPerEm * size;

    /// <summary>Height above the baseline at <paramref name="size"/>.</summary>
    public float GetAscent(float size) => Primary.Ascent / Primary.UnitsPerEm * size;

    /// <summary>Depth below the baseline at <paramref name="size"/> (positive).</summary>
    public float GetDescent(float size) => -Primary.Descent / Primary.UnitsPerEm * size;

    /// <summary>True when some face has the code point.</summary>
    public bool HasCharacter(int codepoint) => Resolve(codepoint).Glyph != 0;

    /// <summary>The face and glyph that draw a code point (cached).</summary>
    public GlyphEntry Resolve(int codepoint)
    {
        lock (_gate)
        {
            if (_glyphs.TryGetValue(codepoint, out var e)) return e;
            e = Lookup(codepoint);
            _glyphs[codepoint] = e;
            return e;
        }
    }

    private GlyphEntry Lookup(int codepoint)
    {
        if (codepoint == '\t')
        {
            var space = Resolve(' ');
            return new GlyphEntry(space.Face, space.Glyph, space.AdvanceEm * 4f);
        }
        if (codepoint < 0x20 || codepoint == 0x7F) return new GlyphEntry(0, 0, 0f);
        for (var i = 0; i < _faces.Length; i++)
        {
            var g = _faces[i].FindGlyph(codepoint);
            if (g != 0) return new GlyphEntry(i, g, _faces[i].GetAdvance(g) / _faces[i].UnitsPerEm);
        }
        return new GlyphEntry(0, 0, Primary.GetAdvance(0) / Primary.UnitsPerEm);
    }

    /// <summary>
    /// One step of the measuring path: the glyph at <paramref name="index"/> of <paramref name="text"/>, how many
    /// chars it used (2 for a surrogate pair), and the distance the pen moves for it at <paramref name="size"/>,
    /// including the kerning with the previous glyph of the same run when there is one.
    /// </summary>
    public float Step(ReadOnlySpan<char> text, int index, float size, bool hasPrevious, in GlyphEntry previous, out GlyphEntry glyph, out int charCount, out float kerning)
    {
        int codepoint;
        if (Rune.DecodeFromUtf16(text[index..], out var rune, out charCount) == System.Buffers.OperationStatus.Done)
            codepoint = rune.Value;
        else
        {
            codepoint = 0xFFFD;
            charCount = 1;
        }
        glyph = Resolve(codepoint);
        kerning = 0f;
        if (hasPrevious && previous.Face == glyph.Face && previous.Glyph != 0 && glyph.Glyph != 0)
        {
            var face = _faces[glyph.Face];
            var k = face.GetKerning(previous.Glyph, glyph.Glyph);
            if (k != 0) kerning = k / face.UnitsPerEm * size;
        }
        return glyph.AdvanceEm * size + kerning;
    }

    /// <summary>The advance width of a single line of text at <paramref name="size"/>.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float width = 0f;
        var previous = default(GlyphEntry);
        var hasPrevious = false;
        for (var i = 0; i < text.Length;)
        {
            width += Step(text, i, size, hasPrevious, previous, out var glyph, out var n, out _);
            previous = glyph;
            hasPrevious = true;
            i += n;
        }
        return width;
    }

    /// <summary>
    /// Places the glyphs of one line: each glyph's origin on the baseline, starting at <paramref name="origin"/> and
    /// moving right (draw-list pixels, y downwards). <paramref name="results"/> is appended to.
    /// </summary>
    public void PlaceGlyphs(ReadOnlySpan<char> text, float size, Vector2 origin, List<PlacedGlyph> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var x = origin.X;
        var previous = default(GlyphEntry);
        var hasPrevious = false;
        for (var i = 0; i < text.Length;)
        {
            var advance = Step(text, i, size, hasPrevious, previous, out var glyph, out var n, out var kerning);
            x += kerning;
            var face = _faces[glyph.Face];
            if (glyph.AdvanceEm > 0f || glyph.Glyph != 0)
                results.Add(new PlacedGlyph(face, glyph.Glyph, new Vector2(x, origin.Y), advance - kerning));
            x += advance - kerning;
            previous = glyph;
            hasPrevious = true;
            i += n;
        }
    }
}
