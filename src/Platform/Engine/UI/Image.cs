using System.Numerics;

namespace Ovi.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>A part of the rectangle given by <see cref="Image.FillAmount"/> and the fill method.</summary>
    Filled = 1,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1) edge across.</summary>
    Horizontal = 0,
    /// <summary>From the bottom (origin 0) or the top (origin 1) edge up or down.</summary>
    Vertical = 1,
    /// <summary>
    /// A pie round the centre, starting at the middle of the bottom (origin 0), right (1), top (2) or left (3) edge
    /// and turning clockwise or anticlockwise.
    /// </summary>
    Radial360 = 2,
}

/// <summary>
/// A graphic that shows a sprite (or plain colour without one) tinted by its colour, either over its whole
/// rectangle or filled: a horizontal, vertical or radial part of it given by a fill amount clamped to 0..1. As a
/// layout element it prefers the sprite's pixel size.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private float _fillAmount = 1f;

    // Scratch for the radial fill polygon (centre, start, up to four corners, end).
    private readonly Vector2[] _pie = new Vector2[8];

    /// <summary>The sprite shown; none draws the colour alone.</summary>
    public Sprite? Sprite
    {
        get => IsAlive(_sprite) ? _sprite : null;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetAllDirty();
        }
    }

    [Serialized]
    public ImageType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    [Serialized]
    public FillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod == value) return;
            _fillMethod = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Where the fill starts; see <see cref="Engine.FillMethod"/> for the values of each method.</summary>
    [Serialized]
    public int FillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Direction of a radial fill.</summary>
    [Serialized]
    public bool FillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>The filled part, 0..1; other values are clamped and NaN counts as 0.</summary>
    [Serialized]
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            if (_fillAmount == v) return;
            _fillAmount = v;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => Sprite?.Texture;

    // ---- layout element ----------------------------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float MinWidth => 0f;

    public virtual float PreferredWidth => Sprite?.Rect.Width ?? 0f;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    public virtual float PreferredHeight => Sprite?.Rect.Height ?? 0f;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    // ---- mesh ------------------------------------------------------------------------------------------------

    protected override void OnFillMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        var uv = Sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        var color = Color.ToColor32();
        if (_type == ImageType.Simple)
        {
            AddRect(mesh, r, uv, color);
            return;
        }
        if (_fillAmount <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * _fillAmount;
                var uw = uv.Width * _fillAmount;
                if (_fillOrigin == 1)
                    AddRect(mesh, new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height), color);
                else
                    AddRect(mesh, new Rect(r.X, r.Y, w, r.Height), new Rect(uv.X, uv.Y, uw, uv.Height), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * _fillAmount;
                var uh = uv.Height * _fillAmount;
                if (_fillOrigin == 1)
                    AddRect(mesh, new Rect(r.X, r.YMax - h, r.Width, h), new Rect(uv.X, uv.YMax - uh, uv.Width, uh), color);
                else
                    AddRect(mesh, new Rect(r.X, r.Y, r.Width, h), new Rect(uv.X, uv.Y, uv.Width, uh), color);
                break;
            }
            default:
                AddPie(mesh, r, uv, color);
                break;
        }
    }

    private static void AddRect(MeshBuilder mesh, Rect r, Rect uv, Color32 c)
    {
        mesh.AddQuad(
            new UIVertex(new Vector3(r.XMin, r.YMin, 0f), c, new Vector2(uv.XMin, uv.YMin)),
            new UIVertex(new Vector3(r.XMin, r.YMax, 0f), c, new Vector2(uv.XMin, uv.YMax)),
            new UIVertex(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(uv.XMax, uv.YMax)),
            new UIVertex(new Vector3(r.XMax, r.YMin, 0f), c, new Vector2(uv.XMax, uv.YMin)));
    }

    /// <summary>
    /// The radial fill: a fan round the centre over the part of the rectangle swept from the origin's edge middle
    /// by fill amount × 360 degrees. Angles are taken in the rectangle's normalised square, so the corners sit at
    /// the diagonals whatever the rectangle's shape.
    /// </summary>
    private void AddPie(MeshBuilder mesh, Rect r, Rect uv, Color32 color)
    {
        var start = (_fillOrigin & 3) switch
        {
            1 => 0f,          // right
            2 => 90f,         // top
            3 => 180f,        // left
            _ => 270f,        // bottom
        };
        var sweep = _fillAmount * 360f * (_fillClockwise ? -1f : 1f);
        var end = start + sweep;

        var n = 0;
        _pie[n++] = Vector2.Zero;
        _pie[n++] = SquarePoint(start);
        // Corners of the square lie at 45 + 90k degrees; add those strictly inside the sweep, in sweep order.
        if (sweep < 0f)
        {
            var k = MathF.Floor((start - 45f) / 90f);
            for (var corner = 45f + k * 90f; corner > end; corner -= 90f)
                if (corner < start) _pie[n++] = SquarePoint(corner);
        }
        else
        {
            var k = MathF.Ceiling((start - 45f) / 90f);
            for (var corner = 45f + k * 90f; corner < end; corner += 90f)
                if (corner > start) _pie[n++] = SquarePoint(corner);
        }
        _pie[n++] = SquarePoint(end);

        var first = mesh.VertexCount;
        for (var i = 0; i < n; i++)
        {
            // From the square (-1..1) to the rectangle and to the sprite's texture rectangle.
            var t = (_pie[i] + Vector2.One) * 0.5f;
            var pos = new Vector3(r.X + t.X * r.Width, r.Y + t.Y * r.Height, 0f);
            var tex = new Vector2(uv.X + t.X * uv.Width, uv.Y + t.Y * uv.Height);
            mesh.AddVertex(new UIVertex(pos, color, tex));
        }
        for (var i = 1; i < n - 1; i++) mesh.AddTriangle(first, first + i, first + i + 1);
    }

    /// <summary>The point of the square -1..1 in the direction of <paramref name="degrees"/>.</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var x = MathF.Cos(rad);
        var y = MathF.Sin(rad);
        var m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        var p = new Vector2(x / m, y / m);
        // Snap values that should be exact (edge middles and corners) against float noise.
        if (MathF.Abs(p.X) > 0.99999f) p.X = MathF.Sign(p.X);
        if (MathF.Abs(p.Y) > 0.99999f) p.Y = MathF.Sign(p.Y);
        if (MathF.Abs(p.X) < 1e-5f) p.X = 0f;
        if (MathF.Abs(p.Y) < 1e-5f) p.Y = 0f;
        return p;
    }
}
