/*
 * Turns laid-out canvases into Raylib triangles and textured glyph quads. DrawWorldCanvases and
 * DrawScreen each make sure of the font, update the layout and pass their canvases to DrawNodes,
 * which sends images to ImageGeometry and text through DrawText, DrawLines and DrawRun. What they
 * draw ends in a sink struct, and only the sink knows whether canvas units become a billboard or
 * screen pixels. Both passes share the glyph tables that EnsureFont fills, and both flush the
 * batch around their changes of render state.
 */
using Raylib_cs;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;
using SocketSiege.Platform.UI;
using Color = SocketSiege.Platform.Maths.Color;
using Image = SocketSiege.Platform.UI.Image;
using RColor = Raylib_cs.Color;

namespace SocketSiege.Desktop;

/// <summary>
/// Draws the world's canvases with Raylib: world-space canvases as camera-facing billboards inside the 3D
/// pass, then screen canvases over it in sort order. Shapes come from <see cref="ImageGeometry"/> and text is
/// laid out glyph by glyph from the font atlas, so both passes share one layout. The font is loaded at the
/// first draw (the window must exist). Drawing allocates nothing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Codepoints 0 to 383 are found by array index; those from 384 up go through the dictionary.
    /// </summary>
    private const int FastGlyphs = 384;

    private readonly Log log;
    /// <summary>
    /// Refilled by each world pass; keeping the list saves an allocation a frame.
    /// </summary>
    private readonly List<Canvas> worldCanvases = [];
    private readonly FarthestFirst farthestFirst = new();
    private readonly int[] fastGlyphIndex = new int[FastGlyphs];
    private readonly Dictionary<int, int> glyphIndex = [];
    /// <summary>
    /// Managed copies of the font's rectangles and glyph data. One index serves both arrays, and
    /// both lookups return that index.
    /// </summary>
    private Rectangle[] glyphRects = [];
    private GlyphInfo[] glyphInfos = [];
    private Font font;
    private bool fontLoaded;
    private bool fontIsFallback;
    private float spacingPerSize;
    /// <summary>
    /// The index of the font's '?' glyph, drawn for a codepoint the font lacks; it stays 0 when
    /// there is no '?'.
    /// </summary>
    private int fallbackGlyph;

    public UiRenderer(Log log)
    {
        this.log = log;
    }

    /// <summary>Draws world-space canvases; call inside BeginMode3D with the camera used for it (OpenGL axes).</summary>
    public void DrawWorldCanvases(SceneWorld world, Camera3D camera)
    {
        EnsureFont();
        var ui = world.Ui;
        ui.UpdateLayout();
        worldCanvases.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (!canvases[i].IsScreenSpace) worldCanvases.Add(canvases[i]);
        }
        if (worldCanvases.Count == 0) return;

        // Builds the billboard's axes from the camera. Looking along -Z with +Y up gives right =
        // +X and up = +Y; up is worked out again so that it stays square to the view when the
        // camera is tilted.
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        // A view straight along camera.Up makes the cross product zero, and normalizing that gives
        // NaN, so the X axis stands in.
        if (!float.IsFinite(right.X)) right = Vector3.UnitX;
        var up = Vector3.Cross(right, forward);
        // The comparer measures from Eye, so it must be set before the sort.
        farthestFirst.Eye = camera.Position;
        SortFarthestFirst();

        // Whatever is already batched is drawn before the state changes, and the canvases are
        // drawn before it is put back; otherwise triangles would be drawn under the wrong state.
        DrawCalls.Flush();
        DrawCalls.Culling(false);
        // Without depth writes a see-through quad cannot hide what is drawn after it, which leaves
        // the order to the farthest-first sort.
        DrawCalls.DepthMask(false);
        foreach (var canvas in worldCanvases)
        {
            // Place and scale come from the root canvas, so a nested canvas shares its root's
            // billboard. The root's rotation is not used, since the axes are the camera's.
            var root = canvas.RootCanvas.Transform;
            var scale = root.LossyScale * canvas.RootCanvas.WorldScale;
            var sink = new WorldSink(ToGl(world.Interpolation.DrawnPosition(root)), right * scale.X, up * scale.Y);
            DrawNodes(canvas, ref sink);
        }
        DrawCalls.Flush();
        DrawCalls.DepthMask(true);
        DrawCalls.Culling(true);
    }

    // Insertion sort: List.Sort wraps the comparer in a new delegate on every call, and there are only a few canvases.
    private void SortFarthestFirst()
    {
        for (int i = 1; i < worldCanvases.Count; i++)
        {
            var canvas = worldCanvases[i];
            int j = i - 1;
            // Only a strictly greater canvas is moved, so equal ones keep their order in the
            // layout's list.
            while (j >= 0 && farthestFirst.Compare(worldCanvases[j], canvas) > 0)
            {
                worldCanvases[j + 1] = worldCanvases[j];
                j--;
            }
            worldCanvases[j + 1] = canvas;
        }
    }

    /// <summary>Draws screen-space canvases; call after EndMode3D, inside BeginDrawing.</summary>
    public void DrawScreen(SceneWorld world)
    {
        EnsureFont();
        var ui = world.Ui;
        ui.UpdateLayout();
        int screenHeight = world.Screen.Height;
        DrawCalls.Flush();
        // ScreenSink flips y, which reverses the winding of each triangle; with culling off the
        // winding does not matter.
        DrawCalls.Culling(false);
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsScreenSpace) continue;
            // There is no sort in this pass: a canvas later in the list covers the earlier ones.
            var sink = new ScreenSink(canvas.ScaleFactor, screenHeight);
            DrawNodes(canvas, ref sink);
        }
        DrawCalls.Flush();
        DrawCalls.Culling(true);
    }

    /// <summary>One line in the UI font at a place in pixels, for what the shell draws over the scene.</summary>
    public void DrawLine(string text, Vector2 topLeft, float size, RColor color)
    {
        EnsureFont();
        // The gap grows with the size: 2 pixels at size 20 with the built-in font, none with a
        // loaded one.
        Raylib.DrawTextEx(font, text, topLeft, size, size * spacingPerSize, color);
    }

    /// <summary>How wide <see cref="DrawLine"/> draws the line, in pixels.</summary>
    public float MeasureLine(string text, float size)
    {
        EnsureFont();
        return Raylib.MeasureTextEx(font, text, size, size * spacingPerSize).X;
    }

    public void Dispose()
    {
        // The built-in font belongs to Raylib and is not unloaded here. Clearing the flag
        // afterwards makes a second Dispose do nothing.
        if (fontLoaded && !fontIsFallback) Raylib.UnloadFont(font);
        fontLoaded = false;
    }

    /// <summary>
    /// Mirrors z between the scene's axes and OpenGL's, which have opposite handedness.
    /// </summary>
    private static Vector3 ToGl(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// Clamps before the cast, as a byte cannot hold a channel above 1: 1.2 becomes 255, and 0.5
    /// becomes 127.5, rounded to 128.
    /// </summary>
    private static RColor ToRaylib(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    /// <summary>
    /// The struct constraint has the method compiled for each sink type, so calls through the
    /// interfaces box nothing. Nodes are painted in list order, later ones over earlier ones.
    /// </summary>
    private void DrawNodes<TSink>(Canvas canvas, ref TSink sink) where TSink : struct, IUiTriangleSink, IGlyphSink
    {
        var nodes = canvas.Nodes;
        for (int n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            var graphic = node.Graphic;
            if (graphic is not { IsActiveAndEnabled: true } || !node.IsActiveAndEnabled) continue;
            var color = graphic.DrawColor;
            // An alpha this low is about half a step of the 8-bit channel (0.002 × 255 = 0.51),
            // too faint to be worth drawing.
            if (color.A <= 0.002f) continue;
            var rect = node.CanvasRect;
            if (graphic is Image image) ImageGeometry.Tessellate(image, rect, color, ref sink);
            else if (graphic is Text text) DrawText(text, rect, color, ref sink);
        }
    }

    private void DrawText<TSink>(Text text, UiRect rect, Color labelColor, ref TSink sink) where TSink : struct, IGlyphSink
    {
        var runs = text.Runs;
        // A font without glyphs leaves fontLoaded false, so this return also keeps the lookups
        // below out of empty arrays.
        if (runs.Count == 0 || text.FontSize <= 0f || !fontLoaded) return;
        float size = text.FontSize;
        // Glyph sizes are in atlas pixels at the font's base size: a base of 32 drawn at 16 gives
        // 0.5. The Max avoids a division by zero.
        float scale = size / Math.Max(1, font.BaseSize);
        float spacing = size * spacingPerSize;
        float lineHeight = size * text.LineSpacing;
        int lines = Math.Max(1, text.LineCount);
        // The last line counts its size only, not its spacing. Three lines of size 20 at spacing
        // 1.2 take 24 × 2 + 20 = 68 units.
        float blockHeight = lineHeight * (lines - 1) + size;
        // The upper edge of the first line, with y up. Centred on y = 100, a block 68 high starts
        // at 134.
        float top = text.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => rect.Max.Y,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => rect.Y + blockHeight,
            _ => rect.Center.Y + blockHeight * 0.5f,
        };
        // Gives 0 for left, 1 for centre and 2 for right, which holds only while the alignment
        // values run in that order in rows of three.
        int column = (int)text.Alignment % 3;

        // The outline is the label drawn eight times round its place in the outline colour, under the label.
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
        {
            // The outline fades with its label: alpha 0.8 under a label at 0.5 becomes 0.4.
            var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * labelColor.A);
            float d = text.OutlineWidth;
            for (int i = 0; i < OutlineOffsets.Length; i++)
            {
                var offset = OutlineOffsets[i] * d;
                // DrawLines takes x from the rectangle but y from top, so the offset has to be
                // given to both. Forcing the colour keeps a run's own colour out of the outline.
                DrawLines(text, rect.Offset(offset), top + offset.Y, column, scale, spacing, lineHeight, outline, forceColor: true, ref sink);
            }
        }
        DrawLines(text, rect, top, column, scale, spacing, lineHeight, labelColor, forceColor: false, ref sink);
    }

    /// <summary>
    /// Unit directions: 0.7071 is 1/√2, which puts the diagonal copies as far out as the straight
    /// ones.
    /// </summary>
    private static readonly Vec2[] OutlineOffsets =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Takes each stretch of neighbouring runs with the same line number, measures it whole to find
    /// where it starts, then draws it. The runs of one line must therefore be adjacent, or each
    /// stretch would be aligned on its own.
    /// </summary>
    private void DrawLines<TSink>(Text text, UiRect rect, float top, int column, float scale, float spacing, float lineHeight, Color labelColor,
        bool forceColor, ref TSink sink) where TSink : struct, IGlyphSink
    {
        var runs = text.Runs;
        int first = 0;
        while (first < runs.Count)
        {
            int line = runs[first].Line;
            int end = first;
            float width = 0f;
            while (end < runs.Count && runs[end].Line == line)
            {
                width += Measure(runs[end].Text, scale, spacing);
                end++;
            }
            float x = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - width * 0.5f,
                _ => rect.Max.X - width,
            };
            float lineTop = top - lineHeight * line;
            for (int r = first; r < end; r++)
            {
                var color = ToRaylib(forceColor ? labelColor : runs[r].Resolve(labelColor));
                x = DrawRun(runs[r].Text, x, lineTop, scale, spacing, color, ref sink);
            }
            first = end;
        }
    }

    /// <summary>
    /// Steps through the text with the same GlyphAt, Advance and spacing as DrawRun, including the
    /// gap after the last glyph. Change both together, or centred and right-aligned text will
    /// shift.
    /// </summary>
    private float Measure(string value, float scale, float spacing)
    {
        float width = 0f;
        for (int i = 0; i < value.Length; i++)
        {
            int index = GlyphAt(value, ref i);
            width += Advance(index, scale) + spacing;
        }
        return width;
    }

    /// <summary>
    /// Returns the pen position after the run, where the next run of the line goes on.
    /// </summary>
    private float DrawRun<TSink>(string value, float x, float lineTop, float scale, float spacing, RColor color, ref TSink sink)
        where TSink : struct, IGlyphSink
    {
        float padding = font.GlyphPadding;
        for (int i = 0; i < value.Length; i++)
        {
            int index = GlyphAt(value, ref i);
            var info = glyphInfos[index];
            var source = glyphRects[index];
            // Blank glyphs only move the pen.
            if (info.Value != ' ' && info.Value != '\t' && source.Width > 0f)
            {
                // The atlas rectangle grows by the padding on each side, and the quad's corner
                // moves back by as much, so the glyph itself stays put. With padding 4 and scale
                // 0.5 the quad starts 2 units further left and 2 higher.
                var atlas = new Rectangle(source.X - padding, source.Y - padding, source.Width + 2f * padding, source.Height + 2f * padding);
                float left = x + (info.OffsetX - padding) * scale;
                // OffsetY runs downwards from the line's top while canvas y runs up, hence the
                // subtraction.
                float glyphTop = lineTop - (info.OffsetY - padding) * scale;
                sink.AddGlyph(font.Texture, atlas, left, glyphTop, atlas.Width * scale, atlas.Height * scale, color);
            }
            x += Advance(index, scale) + spacing;
        }
        return x;
    }

    private float Advance(int index, float scale)
    {
        int advance = glyphInfos[index].AdvanceX;
        // A glyph with no advance of its own moves the pen by its width in the atlas, as Raylib's
        // text drawing does.
        return (advance == 0 ? glyphRects[index].Width : advance) * scale;
    }

    /// <summary>
    /// Finds the glyph for the character at i. A surrogate pair is read as one codepoint and i is
    /// moved onto its second half, so the caller's own i++ steps past both; a lone half is looked
    /// up as it is.
    /// </summary>
    private int GlyphAt(string value, ref int i)
    {
        int codepoint = value[i];
        if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
        {
            codepoint = char.ConvertToUtf32(value[i], value[i + 1]);
            i++;
        }
        if (codepoint < FastGlyphs) return fastGlyphIndex[codepoint];
        return glyphIndex.TryGetValue(codepoint, out int index) ? index : fallbackGlyph;
    }

    /// <summary>
    /// Loads the font once and builds the lookup tables; later calls return at the flag.
    /// </summary>
    private unsafe void EnsureFont()
    {
        if (fontLoaded) return;
        fontLoaded = true;
        font = FontLoader.Load(log, out fontIsFallback);
        // The built-in font is drawn with a gap of a tenth of its size between glyphs, as Raylib does.
        spacingPerSize = fontIsFallback ? 0.1f : 0f;
        int count = Math.Max(0, font.GlyphCount);
        glyphRects = new Rectangle[count];
        glyphInfos = new GlyphInfo[count];
        for (int i = 0; i < count; i++)
        {
            glyphRects[i] = font.Recs[i];
            glyphInfos[i] = font.Glyphs[i];
            int codepoint = glyphInfos[i].Value;
            if (codepoint == '?') fallbackGlyph = i;
            // TryAdd keeps the first glyph when the font lists a codepoint twice.
            if (codepoint < 0 || codepoint >= FastGlyphs) glyphIndex.TryAdd(codepoint, i);
        }
        // Must follow the loop above, which finds the fallback. Slots the font does not fill keep
        // that glyph.
        Array.Fill(fastGlyphIndex, fallbackGlyph);
        // Runs backwards so that the first of two glyphs with one codepoint is written last and
        // wins, as in the dictionary.
        for (int i = count - 1; i >= 0; i--)
        {
            int codepoint = glyphInfos[i].Value;
            if (codepoint >= 0 && codepoint < FastGlyphs) fastGlyphIndex[codepoint] = i;
        }
        if (count == 0)
        {
            log.Warning("The UI font has no glyphs; text is not drawn.");
            fontLoaded = false;
            fontIsFallback = true;
        }
    }

    /// <summary>Receives one textured glyph quad: its top-left corner and size in canvas units (y up).</summary>
    private interface IGlyphSink
    {
        void AddGlyph(Texture2D texture, Rectangle atlas, float left, float top, float width, float height, RColor color);
    }

    /// <summary>Canvas units to Raylib's screen pixels: scaled, with y flipped to a top-left origin.</summary>
    private readonly struct ScreenSink(float factor, int screenHeight) : IUiTriangleSink, IGlyphSink
    {
        public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
            DrawCalls.Triangle(Map(a), Map(b), Map(c), ToRaylib(color));

        public void AddGlyph(Texture2D texture, Rectangle atlas, float left, float top, float width, float height, RColor color)
        {
            // The rectangle hangs down from the flipped top edge, so its height stays positive.
            var target = new Rectangle(left * factor, screenHeight - top * factor, width * factor, height * factor);
            DrawCalls.TexturePro(texture, atlas, target, color);
        }

        /// <summary>
        /// At factor 2 on a screen 1080 high, canvas y = 100 lands at 1080 - 200 = 880.
        /// </summary>
        private Vector2 Map(Vector2 p) => new(p.X * factor, screenHeight - p.Y * factor);
    }

    /// <summary>Canvas units to an OpenGL-space billboard at the canvas's origin.</summary>
    private readonly struct WorldSink(Vector3 origin, Vector3 right, Vector3 up) : IUiTriangleSink, IGlyphSink
    {
        public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
            DrawCalls.Triangle3D(Map(a.X, a.Y), Map(b.X, b.Y), Map(c.X, c.Y), ToRaylib(color));

        public void AddGlyph(Texture2D texture, Rectangle atlas, float left, float top, float width, float height, RColor color)
        {
            // Turns atlas pixels into texture coordinates from 0 to 1, with v growing downwards,
            // so v0 goes with the glyph's top.
            float u0 = atlas.X / texture.Width;
            float v0 = atlas.Y / texture.Height;
            float u1 = (atlas.X + atlas.Width) / texture.Width;
            float v1 = (atlas.Y + atlas.Height) / texture.Height;
            var topLeft = Map(left, top);
            var bottomLeft = Map(left, top - height);
            var bottomRight = Map(left + width, top - height);
            var topRight = Map(left + width, top);
            // Room for all four corners is asked for before the quad begins, so the batch need not
            // be flushed in the middle of it.
            DrawCalls.Room(4);
            DrawCalls.Texture(texture.Id);
            DrawCalls.Begin(DrawMode.Quads);
            DrawCalls.VertexColor(color);
            DrawCalls.TexCoord(u0, v0);
            DrawCalls.Vertex(topLeft);
            DrawCalls.TexCoord(u0, v1);
            DrawCalls.Vertex(bottomLeft);
            DrawCalls.TexCoord(u1, v1);
            DrawCalls.Vertex(bottomRight);
            DrawCalls.TexCoord(u1, v0);
            DrawCalls.Vertex(topRight);
            DrawCalls.End();
            // Lets go of the atlas, so that plain triangles drawn next do not sample it.
            DrawCalls.Texture(0);
        }

        /// <summary>
        /// Both axes already carry the canvas's world scale, so x and y go in as plain canvas
        /// units.
        /// </summary>
        private Vector3 Map(float x, float y) => origin + right * x + up * y;
    }

    /// <summary>Orders world canvases from the farthest root to the nearest, then by sort order.</summary>
    private sealed class FarthestFirst : IComparer<Canvas>
    {
        /// <summary>
        /// In OpenGL axes, like the canvas positions it is compared with.
        /// </summary>
        public Vector3 Eye { get; set; }

        public int Compare(Canvas? a, Canvas? b)
        {
            if (a is null || b is null) return 0;
            // Squared distances sort the same way as distances and need no square root.
            float da = Vector3.DistanceSquared(Eye, ToGl(a.RootCanvas.Transform.Position));
            float db = Vector3.DistanceSquared(Eye, ToGl(b.RootCanvas.Transform.Position));
            // The operands are swapped to put the farther first: 25 against 9 gives a negative
            // result, so a goes before b.
            if (da != db) return db.CompareTo(da);
            // At equal distance, as for canvases under one root, the higher sort order is drawn
            // later and lies on top.
            return a.SortOrder.CompareTo(b.SortOrder);
        }
    }
}
