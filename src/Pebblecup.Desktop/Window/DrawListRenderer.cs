using System.Numerics;
using Pebblecup.Engine.Rendering;
using Raylib_cs;
using EngineColor = Pebblecup.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Draws the engine's draw list into the window, letterboxed: the reference canvas is scaled and centred by one
/// matrix, so every command is drawn in reference pixels. Decides nothing; it only reads the list.
/// </summary>
internal sealed class DrawListRenderer(TextureCache textures, DesktopFonts fonts, FrameShader? shader)
{
    /// <summary>The bars around the canvas: a darker shade of the felt, so the table seems to continue into shadow.</summary>
    public static readonly RaylibColor BarColor = new(9, 38, 26, 255);

    /// <summary>The GPU copies of the pictures this renderer draws.</summary>
    public TextureCache Textures => textures;

    // Batch keys: an engine texture by its id (from 1), no texture, shapes, a font atlas by its GL id.
    private const long PlainKey = 0;
    private const long ShapesKey = -1;
    private const long FontKeys = 1L << 32;

    private readonly BatchOrder _order = new();
    private readonly Vector2[] _fanPositions = new Vector2[RadialFillCommand.MaxFanVertices];
    private readonly Vector2[] _fanUv = new Vector2[RadialFillCommand.MaxFanVertices];
    private bool _shapesWhite;

    /// <summary>Clears the window to the bar colour and draws the list; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, Letterbox box)
    {
        ArgumentNullException.ThrowIfNull(list);
        textures.DecodeAhead(list, box.Scale);
        if (!_shapesWhite)
        {
            // Its middle texel: the filters never reach past the texture's white.
            Raylib.SetShapesTexture(textures.White, new Rectangle(1f, 1f, 1f, 1f));
            _shapesWhite = true;
        }

        Raylib.ClearBackground(BarColor);
        var viewport = box.Viewport;
        BeginClip(viewport);

        // Mirrored sprites arrive as quads of the opposite winding; they must not be culled as back faces.
        Rlgl.DisableBackfaceCulling();
        shader?.Begin();
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.Offset.X, box.Offset.Y, 0f);
        Rlgl.Scalef(box.Scale, box.Scale, 1f);
        var commands = list.Commands;
        Order(list, box.Scale);
        foreach (var index in _order.Order())
        {
            var command = commands[index];
            switch (command.Kind)
            {
                case DrawCommandKind.Quad:
                    DrawQuad(list.GetQuad(command.Index));
                    break;
                case DrawCommandKind.RoundedRect:
                    DrawRoundedRect(list.GetRoundedRect(command.Index), box.Scale);
                    break;
                case DrawCommandKind.TextRun:
                    ref readonly var run = ref list.GetTextRun(command.Index);
                    fonts.Draw(list.GetText(run), run.Position, run.FontSize, box.Scale, run.Bold, ToRaylib(run.Color));
                    break;
                case DrawCommandKind.RadialFill:
                    DrawRadialFill(list.GetRadialFill(command.Index));
                    break;
                case DrawCommandKind.Scissor:
                    ref readonly var scissor = ref list.GetScissor(command.Index);
                    BeginClip(scissor.Enabled ? box.ToWindow(scissor.Clip).Intersect(viewport) : viewport);
                    break;
            }
        }

        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        if (shader is not null)
        {
            FrameShader.End();
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
    }

    // Groups commands by texture wherever that changes no pixel (BatchOrder).
    private void Order(DrawList list, float scale)
    {
        var commands = list.Commands;
        _order.Begin(commands.Length);
        for (var i = 0; i < commands.Length; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Quad:
                    ref readonly var quad = ref list.GetQuad(command.Index);
                    _order.Add(i, quad.Texture?.Id ?? PlainKey, quad.Destination.Bounds);
                    break;
                case DrawCommandKind.RadialFill:
                    ref readonly var fill = ref list.GetRadialFill(command.Index);
                    _order.Add(i, fill.Texture?.Id ?? PlainKey, fill.Destination.Bounds);
                    break;
                case DrawCommandKind.RoundedRect:
                    _order.Add(i, ShapesKey, list.GetRoundedRect(command.Index).Bounds);
                    break;
                case DrawCommandKind.TextRun:
                    ref readonly var run = ref list.GetTextRun(command.Index);
                    var ink = fonts.Bounds(list.GetText(run), run.Position, run.FontSize, scale, run.Bold);
                    _order.Add(i, FontKeys + fonts.AtlasTexture(run.FontSize, scale, run.Bold), new Rect(ink.X, ink.Y, ink.Width, ink.Height));
                    break;
                default:
                    _order.AddBarrier(i);
                    break;
            }
        }
    }

    public static RaylibColor ToRaylib(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RaylibColor(r, g, b, a);
    }

    // raylib's scissor does not nest; the draw list already intersects its clips, and the canvas bounds them all.
    private static void BeginClip(Rect window)
    {
        var left = (int)MathF.Floor(window.Left);
        var top = (int)MathF.Floor(window.Top);
        var right = (int)MathF.Ceiling(window.Right);
        var bottom = (int)MathF.Ceiling(window.Bottom);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private void DrawQuad(in QuadCommand quad)
    {
        if (!TryBind(quad.Texture, out var textureId, out var width, out var height))
        {
            return;
        }

        var source = quad.Source;
        var u0 = source.Left / width;
        var v0 = source.Top / height;
        var u1 = source.Right / width;
        var v1 = source.Bottom / height;
        var d = quad.Destination;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(quad.Tint);
        Vertex(d.TopLeft, u0, v0);
        Vertex(d.BottomLeft, u0, v1);
        Vertex(d.BottomRight, u1, v1);
        Vertex(d.TopRight, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawRadialFill(in RadialFillCommand fill)
    {
        var count = fill.WriteFan(_fanPositions, _fanUv);
        if (count < 3)
        {
            return;
        }

        if (!TryBind(fill.Texture, out var textureId, out var width, out var height))
        {
            return;
        }

        var source = fill.Source;
        // rlgl gives a new draw mode its default (white) texture, so textured triangles go as quads whose last corner
        // repeats the third, as raylib's own textured polygons do.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(fill.Tint);
        for (var i = 1; i < count - 1; i++)
        {
            FanVertex(0, source, width, height);
            FanVertex(i, source, width, height);
            FanVertex(i + 1, source, width, height);
            FanVertex(i + 1, source, width, height);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FanVertex(int index, Rect source, float width, float height)
    {
        var uv = _fanUv[index];
        Vertex(_fanPositions[index], (source.Left + (uv.X * source.Width)) / width, (source.Top + (uv.Y * source.Height)) / height);
    }

    private static void DrawRoundedRect(in RoundedRectCommand rect, float scale)
    {
        var bounds = rect.Bounds;
        if (bounds.IsEmpty)
        {
            return;
        }

        var shorter = MathF.Min(bounds.Width, bounds.Height);
        var radius = Math.Clamp(rect.CornerRadius, 0f, shorter / 2f);

        // Segments per corner from the corner's size in window pixels: smooth when large, cheap when small.
        var segments = Math.Clamp((int)MathF.Ceiling(radius * scale / 2f), 4, 32);
        var thickness = MathF.Min(rect.OutlineThickness, shorter / 2f);
        if (rect.Fill.A > 0f)
        {
            Raylib.DrawRectangleRounded(ToRaylib(bounds), Roundness(radius, shorter), segments, ToRaylib(rect.Fill));
        }

        if (thickness > 0f && rect.Outline.A > 0f)
        {
            // raylib strokes the outline outside the rectangle it is given; inset it so the stroke stays inside the edge.
            var inner = new Rect(bounds.X + thickness, bounds.Y + thickness, bounds.Width - (2f * thickness), bounds.Height - (2f * thickness));
            var innerRadius = MathF.Max(0f, radius - thickness);
            Raylib.DrawRectangleRoundedLinesEx(ToRaylib(inner), Roundness(innerRadius, MathF.Min(inner.Width, inner.Height)), segments, thickness, ToRaylib(rect.Outline));
        }
    }

    private static float Roundness(float radius, float shorter) => shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);

    private static Rectangle ToRaylib(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    // No texture is a plain fill: the white texture, sampled at one corner whatever the source rectangle says.
    private bool TryBind(Pebblecup.Engine.Assets.Texture? texture, out uint id, out float width, out float height)
    {
        if (texture is null)
        {
            (id, width, height) = (textures.White.Id, float.PositiveInfinity, float.PositiveInfinity);
            return true;
        }

        if (textures.Get(texture) is { } uploaded)
        {
            // The picture's own size: an upload without its finest levels is smaller, and the same coordinates reach it.
            (id, width, height) = (uploaded.Id, texture.Width, texture.Height);
            return true;
        }

        (id, width, height) = (0, 0f, 0f);
        return false;
    }

    private static void SetColor(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
    }

    private static void Vertex(Vector2 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(position.X, position.Y);
    }
}
