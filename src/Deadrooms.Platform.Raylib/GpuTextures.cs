using Deadrooms.Engine.Rendering;
using RL = Raylib_cs;

namespace Deadrooms.Platform.Raylib;

/// <summary>
/// The GPU copies of textures, uploaded on first use and again when a texture's version changes, with its filter, wrap
/// and mip chain. Rows go up as stored (row 0 at the bottom): drawers that want y down flip their source rectangle.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private readonly List<Entry> uploaded = new();

    /// <summary>The texture's GPU copy.</summary>
    public RL.Texture2D Get(Texture2D texture) => Upload(texture).Handle;

    /// <summary>The texture's GPU record, uploaded now when it is missing or stale.</summary>
    public unsafe Entry Upload(Texture2D texture)
    {
        if (texture.NativeHandle is Entry gpu && gpu.Version == texture.Version && gpu.Handle.Width == texture.Width)
        {
            return gpu;
        }

        fixed (Color32* pixels = texture.Pixels)
        {
            if (texture.NativeHandle is not Entry existing)
            {
                var image = new RL.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                var handle = RL.Raylib.LoadTextureFromImage(image);
                existing = new Entry(handle, texture);
                uploaded.Add(existing);
                texture.NativeHandle = existing;
            }
            else
            {
                RL.Raylib.UpdateTexture(existing.Handle, pixels);
            }

            if (texture.MipChain)
            {
                var h = existing.Handle;
                RL.Raylib.GenTextureMipmaps(ref h);
                existing.Handle = h;
            }

            RL.Raylib.SetTextureFilter(existing.Handle, texture.FilterMode switch
            {
                FilterMode.Point => RL.TextureFilter.Point,
                FilterMode.Trilinear when texture.MipChain => RL.TextureFilter.Trilinear,
                _ => RL.TextureFilter.Bilinear,
            });
            RL.Raylib.SetTextureWrap(existing.Handle, texture.WrapMode == TextureWrapMode.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
            existing.Version = texture.Version;
            return existing;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var e in uploaded)
        {
            // Textures outlive a device (a second game in one window draws them again): they must upload anew.
            if (e.Owner.TryGetTarget(out var t) && ReferenceEquals(t.NativeHandle, e))
            {
                t.NativeHandle = null;
            }

            RL.Raylib.UnloadTexture(e.Handle);
        }

        uploaded.Clear();
    }

    /// <summary>
    /// Frees the GPU copies of textures that are gone (destroyed, or collected: the pictures of cut pieces come and go
    /// with their corpses); call now and then, on the drawing thread. Answers the number freed.
    /// </summary>
    public int Sweep()
    {
        var freed = 0;
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var e = uploaded[i];
            var alive = e.Owner.TryGetTarget(out var t);
            if (alive && !t!.IsDestroyed)
            {
                continue;
            }

            if (alive && ReferenceEquals(t!.NativeHandle, e))
            {
                // Drawn again after all, it uploads anew.
                t.NativeHandle = null;
            }

            RL.Raylib.UnloadTexture(e.Handle);
            uploaded[i] = uploaded[^1];
            uploaded.RemoveAt(uploaded.Count - 1);
            freed++;
        }

        return freed;
    }

    /// <summary>One texture's GPU copy and the version it holds.</summary>
    public sealed class Entry(RL.Texture2D handle, Texture2D owner)
    {
        public RL.Texture2D Handle { get; set; } = handle;

        public int Version { get; set; } = -1;

        /// <summary>The texture, held weakly: the GPU copy must not keep it alive.</summary>
        public WeakReference<Texture2D> Owner { get; } = new(owner);
    }
}
