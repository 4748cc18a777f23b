/*
 * Lays out the UI of a world and draws its canvases through raylib's low-level batch, world-space
 * ones in a first pass and screen-space ones in a second. Each canvas gets a UITarget that turns
 * its units into window points, and each draw item is dispatched by kind. Image shapes are written
 * into shared scratch arrays of positions and uvs, projected into a third array by ToWindow, and
 * only then emitted by Vertex. Those arrays hold one shape at a time, so a shape must be emitted
 * before the next is built. Text skips them and goes to the font set line by line.
 */
using System.Numerics;
using Griddle.Desktop.Backend.Rendering;
using Griddle.Desktop.Backend.Text;
using Griddle.Desktop.Mapping;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI;
using Raylib_cs;
using EngineCamera = Griddle.Engine.Rendering.Camera;
using EngineImage = Griddle.Engine.UI.Image;
using RaylibColor = Raylib_cs.Color;

namespace Griddle.Desktop.Backend.UI;

/// <summary>
/// Draws the UI toolkit's canvases in their order and each canvas's items in hierarchy order:
/// images (plain, sliced, axis and radial fills), raw images and text, clipped by masks. World-space
/// canvases (labels on objects) are projected through the camera and drawn before the screen ones.
/// </summary>
public sealed class UIRenderer
{
    private const int Triangles = 0x0004;
    private const int Quads = 0x0007;

    private readonly FontSet _fonts;
    private readonly GpuTextureCache _textures;
    private readonly FontTextMeasurer _measurer;
    private readonly Vector2[] _corners = new Vector2[4];
    /// <summary>
    /// Sized for the larger of the two shape builders, so one set of buffers serves grids, radial
    /// fans and plain quads without allocating per item.
    /// </summary>
    private readonly Vector2[] _positions = new Vector2[Math.Max(UISlice.GridVertices, UIFill.MaxRadialVertices)];
    private readonly Vector2[] _uvs = new Vector2[Math.Max(UISlice.GridVertices, UIFill.MaxRadialVertices)];
    private readonly Vector2[] _window = new Vector2[Math.Max(UISlice.GridVertices, UIFill.MaxRadialVertices)];

    public UIRenderer(FontSet fonts, GpuTextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        _measurer = new FontTextMeasurer(fonts);
    }

    public ITextMeasurer Measurer => _measurer;

    public void Draw(World world, in Letterbox box)
    {
        UISystem ui = UISystem.Of(world);
        // Must be in place before Layout, so lines are measured with the font that draws them. The
        // check assigns it only when this world's UI holds a different measurer.
        if (!ReferenceEquals(ui.TextMeasurer, _measurer)) ui.TextMeasurer = _measurer;
        ui.Layout();
        IReadOnlyList<Canvas> canvases = ui.Canvases;
        // Leaves before any render state is changed, so there is nothing to restore.
        if (canvases.Count == 0) return;

        var screenSize = new Vector2(world.Screen.Width, world.Screen.Height);
        // Vertices wait in a batch and are drawn with the state in force at the flush, so earlier
        // geometry goes out before culling is switched off.
        Rlgl.DrawRenderBatchActive();
        // A world canvas seen from behind reverses the winding of its shapes; culling would drop
        // them.
        Rlgl.DisableBackfaceCulling();
        // World-space labels first, so screen panels cover them.
        for (int pass = 0; pass < 2; pass++)
        {
            // World labels follow the camera past the game area's edge; the bars beside it stay bare.
            if (pass == 0)
            {
                Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
            }
            else
            {
                // Flushes the world labels while the box scissor still applies; the screen pass
                // then starts without one.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
            for (int c = 0; c < canvases.Count; c++)
            {
                Canvas canvas = canvases[c];
                bool worldSpace = canvas.RenderMode == CanvasRenderMode.WorldSpace;
                // Keeps the canvases' order within each pass: screen A, world B, screen C are
                // drawn as B, A, C.
                if (worldSpace != (pass == 0)) continue;
                // A world canvas is seen through its own camera (the main one unless it names another), as the pointer is.
                EngineCamera? camera = worldSpace ? canvas.ViewCamera : null;
                if (worldSpace && camera is null) continue;
                UITarget target = worldSpace
                    ? UITarget.WorldCanvas(box, screenSize, camera!, canvas.CanvasToWorld)
                    : UITarget.Screen(box, screenSize);
                DrawCanvas(canvas, target, box);
            }
        }
        // The screen pass's remaining vertices must be drawn before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCanvas(Canvas canvas, in UITarget target, in Letterbox box)
    {
        ReadOnlySpan<UIDrawItem> items = canvas.DrawItems;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UIDrawItem item = ref items[i];
            if (item.Color.A <= 0f) continue;
            // True only if a scissor was really started, so EndClip is not called for a
            // world-space item, where it would switch off the pass's box scissor.
            bool clipped = item.HasClip && BeginClip(item.Clip, target, box);
            switch (item.Kind)
            {
                case UIDrawKind.Image:
                    DrawImage(item, target);
                    break;
                case UIDrawKind.RawImage:
                    Engine.Rendering.Texture? texture = ((RawImage)item.Graphic).Texture;
                    // Without a texture, raylib's default white one leaves the plain item colour.
                    DrawQuad(item, target, texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(texture).Id);
                    break;
                case UIDrawKind.Text:
                    DrawText(item, target);
                    break;
            }
            if (clipped) EndClip();
        }
    }

    private void DrawImage(in UIDrawItem item, in UITarget target)
    {
        var image = (EngineImage)item.Graphic;
        uint texture = image.Sprite is null ? Rlgl.GetTextureIdDefault() : _textures.Get(image.Sprite.Texture).Id;
        if (item.IsRadialFill)
        {
            int count = UIFill.BuildRadial(item, _positions, _uvs);
            // Fewer than three points make no triangle, and one point behind the camera drops the
            // whole shape.
            if (count < 3 || !ToWindow(target, count)) return;
            RaylibColor color = ColorConvert.ToRaylib(item.Color);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(Triangles);
            // Begin may open a new draw call on the default texture when the primitive mode
            // changes, so the texture is set again after it.
            Rlgl.SetTexture(texture);
            // A fan around vertex 0: five points give the triangles 0-1-2, 0-2-3 and 0-3-4.
            for (int v = 1; v + 1 < count; v++)
            {
                Vertex(0, color);
                Vertex(v, color);
                Vertex(v + 1, color);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        // When BuildGrid returns false, a sliced image falls through to the plain quad below.
        if (image.Type == ImageType.Sliced && UISlice.BuildGrid(item, _positions, _uvs))
        {
            if (!ToWindow(target, UISlice.GridVertices)) return;
            RaylibColor color = ColorConvert.ToRaylib(item.Color);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(Quads);
            Rlgl.SetTexture(texture);
            for (int row = 0; row < 3; row++)
            {
                for (int column = 0; column < 3; column++)
                {
                    // The grid has four vertices per row, so a + 4 is the same column one row on.
                    // Row 1, column 2 gives a = 6 and the quad 6, 10, 11, 7.
                    int a = row * 4 + column;
                    Vertex(a, color);
                    Vertex(a + 4, color);
                    Vertex(a + 5, color);
                    Vertex(a + 1, color);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        DrawQuad(item, target, texture);
    }

    /// <summary>The item's draw rectangle with its uv rectangle (u0, v0 top-left; v down).</summary>
    private void DrawQuad(in UIDrawItem item, in UITarget target, uint texture)
    {
        item.GetDrawCorners(_corners);
        // Holds u0, v0, u1, v1. As v runs down, the lower corners take W and the upper ones Y.
        Vector4 uv = item.Uv;
        // Corners: lower-left, upper-left, upper-right, lower-right.
        _positions[0] = _corners[0]; _uvs[0] = new Vector2(uv.X, uv.W);
        _positions[1] = _corners[1]; _uvs[1] = new Vector2(uv.X, uv.Y);
        _positions[2] = _corners[2]; _uvs[2] = new Vector2(uv.Z, uv.Y);
        _positions[3] = _corners[3]; _uvs[3] = new Vector2(uv.Z, uv.W);
        if (!ToWindow(target, 4)) return;
        RaylibColor color = ColorConvert.ToRaylib(item.Color);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture);
        for (int v = 0; v < 4; v++) Vertex(v, color);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in UIDrawItem item, in UITarget target)
    {
        var label = (TextLabel)item.Graphic;
        IReadOnlyList<TextLine> lines = label.Lines;
        if (lines.Count == 0) return;
        ReadOnlySpan<char> text = label.DisplayChars;
        float lineHeight = _measurer.LineHeight(label.FontSize);
        RaylibColor color = ColorConvert.ToRaylib(item.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            if (line.Length <= 0) continue;
            Vector2 origin = label.LineOrigin(i, item.DrawRect, _measurer);
            // The line box runs from its lower-left corner up one line height and along its width.
            if (!target.LineToWindow(item.ToTarget(origin), item.ToTarget(origin + new Vector2(0f, lineHeight)),
                    item.ToTarget(origin + new Vector2(line.Width, 0f)), out Vector2 boxTopLeft, out float boxHeight))
            {
                // Only this line is dropped when one of its points is behind the camera; the
                // others are still tried.
                continue;
            }

            // Undoes the line spacing to get the glyph size in window pixels: a box 48 high gives
            // size 40, and the leftover 8 is split into 4 above and 4 below.
            float size = boxHeight / FontTextMeasurer.LineSpacing;
            if (size < 1f) continue;
            var topLeft = new Vector2(boxTopLeft.X, boxTopLeft.Y + (boxHeight - size) * 0.5f);
            _fonts.Draw(text.Slice(line.Start, line.Length), topLeft, size, color);
        }
    }

    /// <summary>
    /// Projects the first count positions and stops at the first failure, leaving the window array
    /// partly written, so callers must not emit after false.
    /// </summary>
    private bool ToWindow(in UITarget target, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!target.ToWindow(_positions[i], out _window[i])) return false;
        }
        return true;
    }

    private void Vertex(int index, RaylibColor color)
    {
        // Colour and uv are current state that Vertex2f picks up, so the position has to come
        // last.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(_uvs[index].X, _uvs[index].Y);
        Rlgl.Vertex2f(_window[index].X, _window[index].Y);
    }

    private static bool BeginClip(Rect clip, in UITarget target, in Letterbox box)
    {
        // Masks clip on screen-space canvases; a world-space mask would need the projected outline.
        if (target.IsWorld) return false;
        // Target y runs up and window y down, so the window's top-left comes from XMin and YMax.
        if (!target.ToWindow(new Vector2(clip.XMin, clip.YMax), out Vector2 topLeft) ||
            !target.ToWindow(new Vector2(clip.XMax, clip.YMin), out Vector2 bottomRight))
        {
            return false;
        }

        // Items queued earlier must be drawn before this scissor can cut them.
        Rlgl.DrawRenderBatchActive();
        // Rounds outward so partly covered pixels stay visible: 10.4 to 20.2 becomes x = 10, width
        // 11. An inverted rectangle is held at zero size.
        int x = (int)MathF.Floor(topLeft.X), y = (int)MathF.Floor(topLeft.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x), Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y));
        return true;
    }

    /// <summary>
    /// Turns the scissor off altogether and restores no earlier one, so clips cannot be nested.
    /// </summary>
    private static void EndClip() => Raylib.EndScissorMode();
}
