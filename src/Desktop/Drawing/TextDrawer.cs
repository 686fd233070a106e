using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Quillmere.Engine;
using NVec2 = System.Numerics.Vector2;
using NVec3 = System.Numerics.Vector3;
using XColor = Microsoft.Xna.Framework.Color;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace Quillmere.Desktop;

/// <summary>Text labels through one font system with a fixed set of sizes (other sizes are scaled from the next
/// larger one). Private-use characters draw the pictures the icon font maps them to. A label's lines are laid out
/// when its text or size changes, not every frame.</summary>
internal sealed class TextDrawer
{
    internal static readonly int[] Sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };
    private const string WarmChars = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";

    private readonly FontSystem? _system;
    private readonly DynamicSpriteFont[] _fonts = new DynamicSpriteFont[Sizes.Length];
    // The sizes some label has been laid out in: only these are rendered ahead.
    private readonly bool[] _used = new bool[Sizes.Length];

    private sealed class Run
    {
        public string? Text;
        public Sprite? Icon;
        public float X, Width;
    }

    private sealed class Line
    {
        public readonly List<Run> Runs = new();
        public float Width;
    }

    private sealed class Layout
    {
        public string Text = "";
        public float Size;
        public int FontIndex;
        public float FontScale;
        public float LineHeight;
        public readonly List<Line> Lines = new();
        public bool HasIcons;
        public int Version;
        // The glyph quads of the last drawing and what they were drawn with: a label that has not changed draws them again.
        public readonly GlyphRun Glyphs = new();
    }

    /// <summary>Glyph quads as drawn (in the target's y-up pixels), with the state they were made from.</summary>
    private sealed class GlyphRun : IFontStashRenderer2
    {
        public int Version = -1;
        public System.Numerics.Matrix4x4 Matrix;
        public XColor Fill, OutlineFill;
        public TextAlign Alignment;
        public NVec2 Size, Pivot;
        public float FontSize;
        public Texture2D[] Textures = new Texture2D[8];
        public VertexPositionColorTexture[] Corners = new VertexPositionColorTexture[32];
        public int Count;
        public GraphicsDevice GraphicsDevice { get; set; } = null!;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
            if (Count == Textures.Length)
            {
                Array.Resize(ref Textures, Count * 2);
                Array.Resize(ref Corners, Count * 8);
            }
            Textures[Count] = texture;
            int v = Count * 4;
            Corners[v] = topLeft; Corners[v + 1] = topRight; Corners[v + 2] = bottomRight; Corners[v + 3] = bottomLeft;
            for (int i = v; i < v + 4; i++)
            {
                Corners[i].Position.Y = VirtualScreen.Height - Corners[i].Position.Y;
                Corners[i].Position.Z = 0;
            }
            Count++;
        }

        public void Emit(QuadBatch batch)
        {
            for (int i = 0; i < Count; i++) batch.Corners(Textures[i], Corners.AsSpan(i * 4, 4));
        }
    }

    private static readonly bool KeepGlyphs = !RenderSwitches.Off("glyphs");

    public TextDrawer(string resourcesFolder)
    {
        var file = FindFont(resourcesFolder);
        if (file == null)
        {
            Log.Error($"No font (*.ttf) in {Path.Combine(resourcesFolder, "Fonts")}; text is not drawn");
            return;
        }
        try
        {
            var bytes = RegularFile.ReadAllBytes(file);
            // The rasteriser trusts the file's offsets: a damaged font is found here, not as a crash in native code.
            if (FontFile.Problem(bytes) is { } problem)
            {
                Log.Error($"Font {file} is damaged ({problem}); text is not drawn");
                return;
            }
            // Pages of 512 x 512 (1 MB, process memory with software GL): the glyphs of a screen's few sizes fit one;
            // another page is made only when one is full.
            _system = new FontSystem(new FontSystemSettings { TextureWidth = 512, TextureHeight = 512 });
            _system.AddFont(bytes);
            for (int i = 0; i < Sizes.Length; i++) _fonts[i] = _system.GetFont(Sizes[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
                                   or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            Log.Error($"Font {file} could not be read ({e.Message}); text is not drawn");
            _system = null;
        }
    }

    public bool Available => _system != null;

    /// <summary>How many glyph atlas pages the font system has made (for memory traces).</summary>
    internal int AtlasPages => _system?.Atlases.Count() ?? 0;

    /// <summary>The font of one of the fixed sizes (<see cref="Sizes"/>), or null without a font.</summary>
    internal DynamicSpriteFont? Font(int sizeIndex) => _system == null ? null : _fonts[Math.Clamp(sizeIndex, 0, _fonts.Length - 1)];

    /// <summary>The game's font: the first *.ttf of resources/Fonts in name order.</summary>
    public static string? FindFont(string resourcesFolder)
    {
        var dir = Path.Combine(resourcesFolder, "Fonts");
        if (!Directory.Exists(dir)) return null;
        var files = Directory.GetFiles(dir, "*.ttf");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Length > 0 ? files[0] : null;
    }

    /// <summary>Renders the printable ASCII glyphs of the sizes the labels so far use into the atlas, so that a
    /// changing text (a score, a countdown) costs no frame later. Other sizes are rendered as they are first drawn:
    /// every glyph of every size would fill eight atlas pages (1 MB each, process memory with software GL).</summary>
    public void WarmUp(GraphicsDevice device)
    {
        if (_system == null) return;
        var sink = new NullRenderer(device);
        for (int i = 0; i < _fonts.Length; i++)
            if (_used[i]) _fonts[i].DrawText(sink, WarmChars, XVec2.Zero, XColor.White);
    }

    private sealed class NullRenderer(GraphicsDevice device) : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice => device;
        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        { }
    }

    /// <summary>Lays out the labels of the loaded scenes ahead (measuring needs no GL, only the glyphs' metrics), so
    /// that the first frame only draws them. Call before any frame is drawn: the font system is not shared.</summary>
    public void LayOutAhead(Runtime runtime)
    {
        if (_system == null) return;
        foreach (var g in runtime.Events.DrawOrder())
            if (g is TextLabel label && !string.IsNullOrEmpty(label.Text)) GetLayout(label);
    }

    private Layout GetLayout(TextLabel label)
    {
        if (label.DeviceData is not Layout layout) label.DeviceData = layout = new Layout();
        if (ReferenceEquals(layout.Text, label.Text) && layout.Size == label.FontSize && layout.Lines.Count > 0) return layout;
        Build(layout, label.Text ?? "", label.FontSize);
        return layout;
    }

    private void Build(Layout layout, string text, float size)
    {
        layout.Text = text;
        layout.Size = size;
        layout.Lines.Clear();
        layout.HasIcons = false;
        layout.Version++;
        size = Math.Max(1, size);
        int fi = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= size) { fi = i; break; }
        layout.FontIndex = fi;
        _used[fi] = true;
        layout.FontScale = size / Sizes[fi];
        var font = _fonts[fi];
        layout.LineHeight = font.LineHeight * layout.FontScale;
        foreach (var lineText in text.Split('\n'))
        {
            var line = new Line();
            int start = 0;
            float x = 0;
            for (int i = 0; i <= lineText.Length; i++)
            {
                bool end = i == lineText.Length;
                bool icon = !end && char.GetUnicodeCategory(lineText[i]) == System.Globalization.UnicodeCategory.PrivateUse;
                if (!end && !icon) continue;
                if (i > start)
                {
                    var s = lineText.Substring(start, i - start).TrimEnd('\r');
                    float w = font.MeasureString(s).X * layout.FontScale;
                    line.Runs.Add(new Run { Text = s, X = x, Width = w });
                    x += w;
                }
                if (icon)
                {
                    Sprite? sprite = null;
                    if (IconFont.TryGet(lineText[i], out var path) && Runtime.HasCurrent) sprite = Runtime.Current.Assets.LoadSprite(path);
                    float h = size;
                    float w = sprite == null || sprite.Rect.Height <= 0 ? h : h * sprite.Rect.Width / sprite.Rect.Height;
                    line.Runs.Add(new Run { Icon = sprite, X = x, Width = w });
                    layout.HasIcons = true;
                    x += w;
                }
                start = i + 1;
            }
            line.Width = x;
            layout.Lines.Add(line);
        }
    }

    public void Draw(TextLabel label, QuadBatch batch, TextureStore textures, float alpha)
    {
        if (_system == null || string.IsNullOrEmpty(label.Text) || label.Rect == null) return;
        var c = label.Color;
        float a = c.A * alpha;
        if (a <= 0.002f) return;
        var layout = GetLayout(label);
        var rt = label.Rect;
        var size = rt.Size;
        var min = -rt.Pivot * size;
        var m = rt.LocalToWorld;
        int h = (int)(label.Alignment) % 3; // 0 left, 1 centre, 2 right
        int v = (int)(label.Alignment) / 3; // 0 top, 1 middle, 2 bottom
        float blockH = layout.LineHeight * layout.Lines.Count;
        float top = v switch { 0 => min.Y + size.Y, 1 => min.Y + size.Y / 2 + blockH / 2, _ => min.Y + blockH };
        var ax = new NVec2(m.M11, m.M12);
        var ay = new NVec2(m.M21, m.M22);
        float sx = ax.Length(), sy = ay.Length();
        float rotation = -MathF.Atan2(ax.Y, ax.X);
        var fill = Premul(c, a);
        var outline = label.OutlineColor;
        bool hasOutline = outline.A > 0.002f;
        var outlineFill = Premul(outline, outline.A * alpha);
        var font = _fonts[layout.FontIndex];
        var scale = new XVec2(sx * layout.FontScale, sy * layout.FontScale);
        // Labels without pictures keep their glyph quads while nothing about them changes.
        var run0 = layout.Glyphs;
        IFontStashRenderer2 sink = batch;
        if (!layout.HasIcons && KeepGlyphs)
        {
            if (run0.Version == layout.Version && run0.Matrix == m && run0.Fill == fill && run0.OutlineFill == (hasOutline ? outlineFill : default) &&
                run0.Alignment == label.Alignment && run0.Size == size && run0.Pivot == rt.Pivot && run0.FontSize == label.FontSize)
            {
                run0.Emit(batch);
                return;
            }
            run0.Version = layout.Version; run0.Matrix = m; run0.Fill = fill; run0.OutlineFill = hasOutline ? outlineFill : default;
            run0.Alignment = label.Alignment; run0.Size = size; run0.Pivot = rt.Pivot; run0.FontSize = label.FontSize;
            run0.Count = 0;
            run0.GraphicsDevice = batch.GraphicsDevice;
            sink = run0;
        }
        batch.FlipTextY = true;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float left = h switch { 0 => min.X, 1 => min.X + size.X / 2 - line.Width / 2, _ => min.X + size.X - line.Width };
            float lineTop = top - li * layout.LineHeight;
            foreach (var run in line.Runs)
            {
                if (run.Text != null)
                {
                    var p = NVec3.Transform(new NVec3(left + run.X, lineTop, 0), m);
                    var pos = new XVec2(p.X, VirtualScreen.Height - p.Y);
                    if (hasOutline)
                    {
                        float o = Math.Max(1.5f, label.FontSize / 24f);
                        for (int k = 0; k < 8; k++)
                        {
                            float ang = k * MathF.PI / 4;
                            var off = new XVec2(MathF.Cos(ang) * o * sx, MathF.Sin(ang) * o * sy);
                            font.DrawText(sink, run.Text, pos + off, outlineFill, rotation, XVec2.Zero, scale);
                        }
                    }
                    font.DrawText(sink, run.Text, pos, fill, rotation, XVec2.Zero, scale);
                }
                else if (run.Icon != null)
                {
                    float iconH = layout.Size;
                    float y0 = lineTop - layout.LineHeight / 2 - iconH / 2;
                    InterfacePass.DrawSpriteRect(batch, textures, run.Icon, m, left + run.X, y0, run.Width, iconH, Premul(new Engine.Color(1, 1, 1, 1), a));
                }
            }
        }
        batch.FlipTextY = false;
        if (sink == run0) run0.Emit(batch);
    }

    internal static XColor Premul(Engine.Color c, float a)
    {
        a = Math.Clamp(a, 0, 1);
        return new XColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }
}
