using Raylib_cs;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>An off-screen image with a depth texture (not a renderbuffer) that effects and the shadow pass can sample.</summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    /// <param name="depth16">A 16-bit depth texture (else rlgl's 24-bit one), where the precision is not needed.</param>
    public SceneTarget(int width, int height, bool withColor, bool depth16 = false)
    {
        Width = width;
        Height = height;
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = 0;
        if (withColor)
        {
            color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }

        var depth = depth16 ? GlDepthTextures.LoadDepth16(width, height) : 0;
        if (depth == 0)
        {
            depth = Rlgl.LoadTextureDepth(width, height, false);
        }

        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Zereh.Engine.Diagnostics.Log.Error("Render target " + width + "x" + height + " is incomplete");
        }

        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = fbo,
            // The colour texture's size drives the viewport, also for the depth-only shadow map.
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (withColor)
        {
            Raylib_cs.Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public RenderTexture2D Target { get; }

    public void Dispose()
    {
        if (Target.Texture.Id != 0)
        {
            Rlgl.UnloadTexture(Target.Texture.Id);
        }

        // Unloading the framebuffer also deletes its depth attachment.
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
