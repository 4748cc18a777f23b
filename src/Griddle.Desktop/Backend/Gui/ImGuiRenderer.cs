using System.Numerics;
using ImGuiNET;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Gui;

/// <summary>
/// Draws ImGui's draw lists with raylib's immediate batch: textured triangles with vertex
/// colours, each command clipped to its rectangle. Texture ids in the lists are GL texture ids.
/// </summary>
public sealed unsafe class ImGuiRenderer : IDisposable
{
    private const int Triangles = 0x0004;

    private Texture2D _fontTexture;

    /// <summary>Builds ImGui's font atlas into a texture; call once after the context exists and the window is open.</summary>
    public void UploadFontAtlas()
    {
        ImGuiIOPtr io = ImGui.GetIO();
        io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out int width, out int height, out _);
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _fontTexture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_fontTexture, TextureFilter.Bilinear);
        io.Fonts.SetTexID((IntPtr)_fontTexture.Id);
        io.Fonts.ClearTexData();
    }

    public bool HasFontAtlas => _fontTexture.Id != 0;

    /// <summary>
    /// Draws the lists with their top-left corner at <paramref name="origin"/> (window units);
    /// ImGui's own coordinates are top-left based too, so only the offset differs.
    /// </summary>
    public void Render(ImDrawDataPtr data, Vector2 origin)
    {
        if (data.NativePtr == null || data.CmdListsCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Vector2 clipOffset = data.DisplayPos;

        for (int n = 0; n < data.CmdListsCount; n++)
        {
            ImDrawListPtr list = data.CmdListsRange[n];
            ImPtrVector<ImDrawCmdPtr> commands = list.CmdBuffer;
            for (int c = 0; c < commands.Size; c++)
            {
                ImDrawCmdPtr command = commands[c];
                if (command.UserCallback != IntPtr.Zero || command.ElemCount == 0) continue;

                Vector4 clip = command.ClipRect;
                float x = clip.X - clipOffset.X;
                float y = clip.Y - clipOffset.Y;
                float w = clip.Z - clip.X;
                float h = clip.W - clip.Y;
                if (w <= 0 || h <= 0) continue;
                Raylib.BeginScissorMode((int)(origin.X + x), (int)(origin.Y + y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
                DrawTriangles(list, command, origin - clipOffset);
                Raylib.EndScissorMode();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(ImDrawListPtr list, ImDrawCmdPtr command, Vector2 offset)
    {
        var vertices = (ImDrawVert*)list.VtxBuffer.Data;
        var indices = (ushort*)list.IdxBuffer.Data;
        uint first = command.IdxOffset;
        uint vertexBase = command.VtxOffset;
        uint count = command.ElemCount;

        // raylib's batch flushes by itself when full, never in the middle of a triangle. A new
        // draw call started by Begin falls back to the default texture, hence the texture is set
        // on both sides of it.
        uint texture = (uint)command.TextureId;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(texture);
        for (uint i = 0; i + 2 < count; i += 3)
        {
            Vertex(vertices[vertexBase + indices[first + i]], offset);
            Vertex(vertices[vertexBase + indices[first + i + 1]], offset);
            Vertex(vertices[vertexBase + indices[first + i + 2]], offset);
        }
        Rlgl.End();
    }

    private static void Vertex(in ImDrawVert vertex, Vector2 offset)
    {
        uint colour = vertex.col; // ImGui packs colours as 0xAABBGGRR
        Rlgl.Color4ub((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24));
        Rlgl.TexCoord2f(vertex.uv.X, vertex.uv.Y);
        Rlgl.Vertex2f(vertex.pos.X + offset.X, vertex.pos.Y + offset.Y);
    }

    public void Dispose()
    {
        if (_fontTexture.Id == 0) return;
        Raylib.UnloadTexture(_fontTexture);
        _fontTexture = default;
    }
}
