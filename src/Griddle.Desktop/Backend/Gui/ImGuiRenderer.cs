using System.Numerics;
using Griddle.Desktop.Backend.Rendering;
using ImGuiNET;
using Raylib_cs;
using EngineTexture = Griddle.Engine.Rendering.Texture;

namespace Griddle.Desktop.Backend.Gui;

/// <summary>
/// Draws ImGui's draw lists with raylib's immediate batch: textured triangles with vertex
/// colours, each command clipped to its rectangle. Commands carry the GUI facade's font id or a GL texture id.
/// </summary>
public sealed unsafe class ImGuiRenderer
{
    private const int Triangles = 0x0004;

    private readonly GpuTextureCache _textures;

    public ImGuiRenderer(GpuTextureCache textures) => _textures = textures;

    /// <summary>
    /// Draws the lists with their top-left corner at <paramref name="origin"/> (window units);
    /// ImGui's own coordinates are top-left based too, so only the offset differs.
    /// </summary>
    public void Render(ImDrawDataPtr data, EngineTexture fontAtlas, IntPtr fontAtlasId, Vector2 origin)
    {
        if (data.NativePtr == null || data.CmdListsCount == 0) return;
        uint fontTexture = _textures.Get(fontAtlas).Id;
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
                DrawTriangles(list, command, origin - clipOffset, fontAtlasId, fontTexture);
                Raylib.EndScissorMode();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(ImDrawListPtr list, ImDrawCmdPtr command, Vector2 offset, IntPtr fontAtlasId, uint fontTexture)
    {
        var vertices = (ImDrawVert*)list.VtxBuffer.Data;
        var indices = (ushort*)list.IdxBuffer.Data;
        uint first = command.IdxOffset;
        uint vertexBase = command.VtxOffset;
        uint count = command.ElemCount;

        // raylib's batch flushes by itself when full, never in the middle of a triangle. A new
        // draw call started by Begin falls back to the default texture, hence the texture is set
        // on both sides of it.
        // The facade tags its font atlas with a fixed id; other ids are GL textures of our own.
        uint texture = command.TextureId == fontAtlasId ? fontTexture : (uint)command.TextureId;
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

}
