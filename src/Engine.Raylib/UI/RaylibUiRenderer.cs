/*
 * Draws UI through raylib in two ways: DrawCanvases walks a list of retained items, while
 * FillRect, DrawText and the clip methods serve immediate calls. UI coordinates have their origin
 * at the bottom left with y up, whereas raylib's y runs down from the top, so each drawing path
 * flips y against the screen height. Both ways share the font atlases, the texture cache and the
 * Scissor method, which tracks the clip raylib currently has. Install connects a renderer to a
 * world's UI system. Drawing belongs between the window's BeginFrame and EndFrame.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using Image = Engine.UI.Image;
using Rect = Engine.UI.Rect;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>Draws the canvases after the cameras, and the immediate-mode GUI, with raylib.</summary>
public sealed unsafe class RaylibUiRenderer : IUiRenderer, IDisposable
{
    private const int RadialSegments = 48;

    private readonly FontAtlases _atlases = new();
    private readonly TextureCache _textures = new();
    private readonly Stack<Rect> _clips = new();
    /// <summary>
    /// Room for the centre plus both ends of 48 segments, which makes 49 rim points.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[RadialSegments + 2];
    private readonly Vector2[] _outline = new Vector2[ImageShapes.MaxPoints];
    /// <summary>
    /// Room for the centre, the outline and a repeat of its first point.
    /// </summary>
    private readonly Vector2[] _shapeFan = new Vector2[ImageShapes.MaxPoints + 2];
    private readonly float[] _matrix = new float[16];
    /// <summary>
    /// The clip raylib has in force, null for none. Change it only through Scissor, or the
    /// comparison there goes wrong.
    /// </summary>
    private Rect? _scissor;

    public RaylibUiRenderer()
    {
        // Shares the atlases with drawing, so a character first met while measuring is already
        // rasterized for the draw.
        Measurer = new RaylibTextMeasurer(_atlases);
    }

    public ITextMeasurer Measurer { get; }

    /// <summary>Finds the fonts the settings name, logs which were found, and draws the world's UI from now on.</summary>
    public static RaylibUiRenderer Install(Engine.Core.World world, FontSettings settings)
    {
        var fonts = FontLibrary.Discover(settings);
        Log.Info("UI fonts: main " + (fonts.Main?.Path ?? "none") + ", CJK " + (fonts.Cjk?.Path ?? "none"));
        var renderer = new RaylibUiRenderer();
        // Set before the renderer is handed to the UI system: without a reference face SizeScale
        // returns 1 for each face, and text would be measured at other widths than it is later
        // drawn.
        renderer._atlases.Reference = fonts.Main;
        var ui = UiSystem.Of(world);
        ui.Fonts = fonts;
        ui.Renderer = renderer;
        return renderer;
    }

    public void DrawCanvases(IReadOnlyList<UiDrawItem> items, FontLibrary fonts)
    {
        // raylib queues vertices and submits them later, so what is already queued must go out
        // before culling changes. Culling is off because the triangles here wind either way; a
        // radial fill, for one, reverses with its direction.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            Scissor(item.IsClipped ? item.Clip : null);
            switch (item.Graphic)
            {
                case Text text:
                    DrawCanvasText(item, text, fonts);
                    break;
                case Image image:
                    DrawImage(item, image);
                    break;
            }
        }

        // Lifts the last item's clip so that it does not cut later drawing, then submits the queue
        // while culling is still off.
        Scissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// On a screen 600 high, a rectangle at y = 100 with height 50 has its top at 600 - 100 - 50 =
    /// 450 in raylib's terms.
    /// </summary>
    public void FillRect(Rect screen, Color color) =>
        RL.DrawRectangleRec(new Rectangle(screen.X, RL.GetScreenHeight() - screen.Y - screen.Height, screen.Width, screen.Height), RaylibColors.ToRaylib(color));

    public void DrawText(TextLayout layout, Vector2 topLeft, float pixelSize, float scale, Color color)
    {
        var tint = RaylibColors.ToRaylib(color);
        // Only the starting point is flipped: glyph offsets within a layout already run downwards.
        var top = RL.GetScreenHeight() - topLeft.Y;
        for (var g = 0; g < layout.Glyphs.Count; g++)
        {
            var glyph = layout.Glyphs[g];
            var font = _atlases.Get(glyph.Face);
            var size = pixelSize * _atlases.SizeScale(glyph.Face);
            // Splits the extra height of an enlarged face evenly above and below the line. At
            // pixel size 20 and a scale of 1.2 the glyph is drawn at 24 and raised by 2.
            var lift = (size - pixelSize) * 0.5f;
            RL.DrawTextCodepoint(font, glyph.Rune.Value, new Vector2(topLeft.X + glyph.X * scale, top + glyph.Y * scale - lift), size, tint);
        }
    }

    public void PushClip(Rect screen)
    {
        // Intersecting with the enclosing clip means a nested clip can narrow the visible area but
        // not widen it.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(screen) : screen;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        // A pop without a matching push is tolerated and leaves clipping off.
        if (_clips.Count > 0)
        {
            _clips.Pop();
        }

        Scissor(_clips.Count > 0 ? _clips.Peek() : null);
    }

    /// <summary>
    /// Must run before the window closes, since both caches free GPU textures. Render targets are
    /// left alone, as RenderTargets holds them for the scene renderer too.
    /// </summary>
    public void Dispose()
    {
        _atlases.Dispose();
        _textures.Dispose();
    }

    private void Scissor(Rect? clip)
    {
        // Changing raylib's scissor submits the queued batch, so skipping equal clips lets
        // neighbouring items share one.
        if (clip == _scissor)
        {
            return;
        }

        if (_scissor != null)
        {
            RL.EndScissorMode();
        }

        _scissor = clip;
        if (clip is { } rect)
        {
            // The rectangle's upper edge, measured down from the top of the screen as raylib
            // expects.
            var top = RL.GetScreenHeight() - (rect.Y + rect.Height);
            RL.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(top), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        }
    }

    private void DrawImage(in UiDrawItem item, Image image)
    {
        // Other shapes are filled with the item's colour alone; sprite, texture and fill settings
        // play no part in them.
        if (image.Shape != ImageShape.Rectangle)
        {
            DrawShape(item, image);
            return;
        }

        var rect = item.LocalRect;
        var picture = Picture(image, out var uv);
        if (image.ImageType == ImageType.Filled)
        {
            if (image.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(item, image);
                return;
            }

            (rect, uv) = FilledPart(rect, uv, image);
        }

        // Slicing needs a sprite for its border. A sliced image without one falls through and is
        // stretched as a single quad.
        if (image.ImageType == ImageType.Sliced && image.Sprite is { } sprite && picture != 0)
        {
            DrawSliced(item, sprite, picture);
            return;
        }

        Quad(item.LocalToScreen, rect, uv, item.Color, picture);
    }

    /// <summary>The GPU texture an image shows (0 for a plain colour), and the part of it: (u, v) of the bottom-left and top-right corners.</summary>
    private uint Picture(Image image, out Rect uv)
    {
        uv = new Rect(0, 0, 1, 1);
        // A sprite takes precedence over the image's own texture, which is shown whole.
        if (image.Sprite is { } sprite)
        {
            var texture = sprite.Texture;
            uv = UvOf(sprite.Rect, texture.Width, texture.Height);
            return _textures.Get(texture).Id;
        }

        return image.Texture is { } own ? _textures.Get(own).Id : 0u;
    }

    /// <summary>Texture coordinates of a pixel rectangle (bottom-left origin); textures are uploaded bottom row first.</summary>
    private static Rect UvOf(Rect pixels, int width, int height) =>
        new(pixels.X / width, pixels.Y / height, pixels.Width / width, pixels.Height / height);

    /// <summary>Nine parts: corners kept at the border's size (shrunk when the rectangle is smaller), edges and middle stretched.</summary>
    private static void DrawSliced(in UiDrawItem item, Sprite sprite, uint picture)
    {
        var rect = item.LocalRect;
        var border = sprite.Border;
        // One factor serves both axes, so corners keep their proportions. Borders of 10 and 10 in
        // a width of 10 give 0.5: each side takes 5 and the middle column has no width, which Quad
        // then skips.
        var fit = MathF.Min(1f, MathF.Min(
            border.X + border.Z > 0f ? rect.Width / (border.X + border.Z) : 1f,
            border.Y + border.W > 0f ? rect.Height / (border.Y + border.W) : 1f));
        Span<float> xs = [rect.X, rect.X + border.X * fit, rect.X + rect.Width - border.Z * fit, rect.X + rect.Width];
        Span<float> ys = [rect.Y, rect.Y + border.Y * fit, rect.Y + rect.Height - border.W * fit, rect.Y + rect.Height];
        var source = sprite.Rect;
        // The source cuts use the full border, not the fitted one, so shrunken corners still show
        // their whole picture.
        Span<float> px = [source.X, source.X + border.X, source.X + source.Width - border.Z, source.X + source.Width];
        Span<float> py = [source.Y, source.Y + border.Y, source.Y + source.Height - border.W, source.Y + source.Height];
        var (width, height) = (sprite.Texture.Width, sprite.Texture.Height);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var part = Rect.FromMinMax(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]));
                var pixels = Rect.FromMinMax(new Vector2(px[column], py[row]), new Vector2(px[column + 1], py[row + 1]));
                Quad(item.LocalToScreen, part, UvOf(pixels, width, height), item.Color, picture);
            }
        }
    }

    /// <summary>The shown part of a filled image and of its picture.</summary>
    private static (Rect Part, Rect Uv) FilledPart(Rect rect, Rect uv, Image image)
    {
        var amount = image.FillAmount;
        var fromFar = image.FillOrigin == 1;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            // Filling 0.25 of a width of 200 from the far side starts at 0.75, so the part covers
            // 150 to 200. The texture rectangle is cut by the same fractions, which crops the
            // picture instead of squeezing it.
            var start = fromFar ? 1f - amount : 0f;
            return (new Rect(rect.X + rect.Width * start, rect.Y, rect.Width * amount, rect.Height),
                new Rect(uv.X + uv.Width * start, uv.Y, uv.Width * amount, uv.Height));
        }

        // Methods other than Horizontal fill vertically; Radial360 does not get here, because
        // DrawImage handles it first.
        var bottom = fromFar ? 1f - amount : 0f;
        return (new Rect(rect.X, rect.Y + rect.Height * bottom, rect.Width, rect.Height * amount),
            new Rect(uv.X, uv.Y + uv.Height * bottom, uv.Width, uv.Height * amount));
    }

    /// <summary>A rectangle of local space, plain or showing part of a texture (uv: bottom-left and top-right corners).</summary>
    private static void Quad(Matrix4x4 toScreen, Rect rect, Rect uv, Color color, uint texture)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var height = RL.GetScreenHeight();
        var (r, g, b, a) = color.ToBytes();
        // raylib's default texture is white, so a plain quad comes out in exactly the vertex
        // colour.
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        // The corners run top left, bottom left, bottom right, top right, each paired with its own
        // texture corner; v grows upwards like y because the bottom row is uploaded first.
        Vertex(toScreen, new Vector2(rect.X, rect.Y + rect.Height), new Vector2(uv.X, uv.Y + uv.Height), height);
        Vertex(toScreen, new Vector2(rect.X, rect.Y), uv.Min, height);
        Vertex(toScreen, new Vector2(rect.X + rect.Width, rect.Y), new Vector2(uv.X + uv.Width, uv.Y), height);
        Vertex(toScreen, new Vector2(rect.X + rect.Width, rect.Y + rect.Height), new Vector2(uv.X + uv.Width, uv.Y + uv.Height), height);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Matrix4x4 toScreen, Vector2 local, Vector2 uv, int screenHeight)
    {
        var screen = Vector2.Transform(local, toScreen);
        // The texture coordinate must be set before the vertex, which takes whatever coordinate is
        // current.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(screen.X, screenHeight - screen.Y);
    }

    /// <summary>A sweep clockwise from the top, as a fan from the centre out to the rectangle's edge.</summary>
    private void DrawRadial(in UiDrawItem item, Image image)
    {
        var rect = item.LocalRect;
        // A quarter fill uses 12 segments. FillAmount must not exceed 1, or the points would
        // overrun the fan buffer.
        var steps = (int)MathF.Ceiling(RadialSegments * image.FillAmount);
        if (steps == 0 || item.Color.A <= 0f)
        {
            return;
        }

        var height = RL.GetScreenHeight();
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        _fan[0] = ToRaylib(item.LocalToScreen, centre, height);
        for (var i = 0; i <= steps; i++)
        {
            // Dividing by the rounded-up step count makes the last point land exactly on the
            // fill's end. Angle 0 points up, so a clockwise quarter ends pointing right.
            var angle = MathF.Tau * image.FillAmount * i / steps * (image.FillClockwise ? 1f : -1f);
            var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            // The distance to whichever side the ray meets first. With half sizes 100 and 50,
            // straight up gives 50, and 45 degrees gives about 70.7, the point (50, 50). A
            // direction almost parallel to a side ignores that side, which avoids dividing by
            // zero.
            var reach = MathF.Min(
                MathF.Abs(direction.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(direction.X),
                MathF.Abs(direction.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(direction.Y));
            _fan[i + 1] = ToRaylib(item.LocalToScreen, centre + direction * reach, height);
        }

        fixed (Vector2* points = _fan)
        {
            RL.DrawTriangleFan(points, steps + 2, RaylibColors.ToRaylib(item.Color));
        }
    }

    /// <summary>The shape's outline filled with the colour, as a fan from the rectangle's centre.</summary>
    private void DrawShape(in UiDrawItem item, Image image)
    {
        var count = ImageShapes.Outline(image.Shape, item.LocalRect, image.CornerRadius, _outline);
        if (count < 3 || item.Color.A <= 0f)
        {
            return;
        }

        var height = RL.GetScreenHeight();
        // A fan from the centre fills the outline correctly only if every outline point can be
        // reached from there in a straight line inside the shape.
        _shapeFan[0] = ToRaylib(item.LocalToScreen, item.LocalRect.Center, height);
        for (var i = 0; i < count; i++)
        {
            _shapeFan[i + 1] = ToRaylib(item.LocalToScreen, _outline[i], height);
        }

        // Repeating the first outline point closes the last triangle: 4 outline points make 6 fan
        // points.
        _shapeFan[count + 1] = _shapeFan[1];
        fixed (Vector2* points = _shapeFan)
        {
            RL.DrawTriangleFan(points, count + 2, RaylibColors.ToRaylib(item.Color));
        }
    }

    private static Vector2 ToRaylib(Matrix4x4 toScreen, Vector2 local, int screenHeight)
    {
        var screen = Vector2.Transform(local, toScreen);
        return new Vector2(screen.X, screenHeight - screen.Y);
    }

    /// <summary>Draws the text's glyphs in its rectangle's text space (origin at the top-left corner, y down) through the node's matrix.</summary>
    private void DrawCanvasText(in UiDrawItem item, Text text, FontLibrary fonts)
    {
        var layout = text.GetLayout(fonts, Measurer);
        if (layout.Glyphs.Count == 0 || item.Color.A <= 0f)
        {
            return;
        }

        var rect = item.LocalRect;
        // Moves the origin to the top-left corner and turns y upwards. In a rectangle at (10, 20)
        // with height 30, text point (5, 8) becomes (15, 42).
        var textToLocal = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, rect.X, rect.Y + rect.Height, 0, 1);
        var screenToRaylib = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, 0, RL.GetScreenHeight(), 0, 1);
        // Vectors are rows here, so the leftmost matrix applies first. The two y flips cancel out,
        // which keeps the glyphs upright.
        var matrix = textToLocal * item.LocalToScreen * screenToRaylib;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        LoadMatrix(matrix);
        var tint = RaylibColors.ToRaylib(item.Color);
        for (var g = 0; g < layout.Glyphs.Count; g++)
        {
            var glyph = layout.Glyphs[g];
            // Sizes stay in text space; the loaded matrix applies the node's scale and rotation to
            // the glyphs.
            var size = text.FontSize * _atlases.SizeScale(glyph.Face);
            var lift = (size - text.FontSize) * 0.5f;
            RL.DrawTextCodepoint(_atlases.Get(glyph.Face), glyph.Rune.Value, new Vector2(glyph.X, glyph.Y - lift), size, tint);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>Multiplies raylib's matrix by a row-vector matrix (whose memory order is the column-major order raylib reads).</summary>
    private void LoadMatrix(Matrix4x4 matrix)
    {
        // Written row by row, the translation in M41 to M43 lands in elements 12 to 14, where a
        // column-major reader looks for it.
        _matrix[0] = matrix.M11; _matrix[1] = matrix.M12; _matrix[2] = matrix.M13; _matrix[3] = matrix.M14;
        _matrix[4] = matrix.M21; _matrix[5] = matrix.M22; _matrix[6] = matrix.M23; _matrix[7] = matrix.M24;
        _matrix[8] = matrix.M31; _matrix[9] = matrix.M32; _matrix[10] = matrix.M33; _matrix[11] = matrix.M34;
        _matrix[12] = matrix.M41; _matrix[13] = matrix.M42; _matrix[14] = matrix.M43; _matrix[15] = matrix.M44;
        fixed (float* values = _matrix)
        {
            Rlgl.MultMatrixf(values);
        }
    }
}
