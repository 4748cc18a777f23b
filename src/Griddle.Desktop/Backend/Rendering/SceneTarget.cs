using System.Numerics;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// A picture smaller than the game area for the 3-D scene (colour texture and depth): the scene
/// is drawn into it, then it is drawn over the game area with bilinear filtering. Made again only
/// when the size it needs changes. Whatever framebuffer was bound before (the window's, or a
/// multisampled one of our own) is bound again after.
/// </summary>
public sealed unsafe class SceneTarget : IDisposable
{
    private const int DrawFramebufferBinding = 0x8CA6;

    private RenderTexture2D _target;
    private int _previous;
    private delegate* unmanaged<int, int*, void> _getIntegerv;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>Draws what follows into a picture of this size; false when it cannot be made (drawn plainly then).</summary>
    public bool Begin(int width, int height)
    {
        if (_target.Id == 0 || width != Width || height != Height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            if (_target.Id == 0 || !Raylib.IsRenderTextureValid(_target))
            {
                Release();
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        if (_getIntegerv == null && GlInfo.TryFind("glGetIntegerv", out IntPtr address))
            _getIntegerv = (delegate* unmanaged<int, int*, void>)address;
        int previous = 0;
        if (_getIntegerv != null) _getIntegerv(DrawFramebufferBinding, &previous);
        _previous = previous;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_target.Id);
        return true;
    }

    /// <summary>Goes back to the framebuffer bound before <see cref="Begin"/>.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (_previous == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer((uint)_previous);
    }

    /// <summary>
    /// Draws the picture over the area (window points, top-left origin). An opaque picture replaces
    /// what is there, so it is drawn without blending: a software renderer then neither reads the
    /// window's pixels back nor blends them.
    /// </summary>
    public void Present(Rectangle area, bool opaque)
    {
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: the source rectangle runs upwards.
        var source = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(_target.Texture, source, area, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
