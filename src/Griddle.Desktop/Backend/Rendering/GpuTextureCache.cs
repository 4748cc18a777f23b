/*
 * Get compares the version stored in a texture's entry with the texture's own to choose between a
 * first upload, a rewrite in place and plain reuse. It also stamps the entry with the frame
 * counter, which EndFrame advances and uses to find stale entries. Eviction unloads the GPU
 * texture, so callers should ask Get again each frame rather than keep the handle.
 */
using Raylib_cs;
using EngineTexture = Griddle.Engine.Rendering.Texture;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// GPU copies of the engine's textures (sprites, icons, the GUI font atlas): uploaded on first
/// use, updated in place when the texture's version changes, freed after going unused a while.
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _evict = [];
    private long _frame;

    public Texture2D Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out Entry? entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }
        if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                if (entry.Texture.Id == 0)
                {
                    // The image only borrows the pinned managed pixels, so it must not go to
                    // UnloadImage, which would free memory raylib did not allocate.
                    var image = new Image
                    {
                        Data = pixels,
                        Width = texture.Width,
                        Height = texture.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    entry.Texture = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
                }
                else
                {
                    // Rewrites the area sized at the first upload, so a new version must keep the
                    // same width and height.
                    Raylib.UpdateTexture(entry.Texture, pixels);
                }
            }
            entry.Version = texture.Version;
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach ((EngineTexture texture, Entry entry) in _entries)
        {
            // Tested every 60th frame: last used at 59, a texture goes at 660 (601 > 600); last
            // used at 60, at 720.
            if (_frame - entry.LastUsed > EvictAfterFrames) _evict.Add(texture);
        }
        foreach (EngineTexture texture in _evict)
        {
            Raylib.UnloadTexture(_entries[texture].Texture);
            _entries.Remove(texture);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        /// <summary>
        /// Matches no version counted from zero up, so the first Get uploads.
        /// </summary>
        public int Version = -1;
        public long LastUsed;
    }
}
