/*
 * Paints three 96 by 96 textures pixel by pixel when All is first read, then keeps returning the
 * same array. Paint tests each pixel against the disc and a few overlapping shapes, and the first
 * match in its order gives the colour.
 */
using Zereh.Engine.Rendering;

namespace Zereh.Game.Core;

/// <summary>The loading page's avatars, painted in code: a crew member's head and shoulders on a coloured disc.</summary>
internal static class BlackPageAvatarPictures
{
    private const int Size = 96;

    private static Texture[]? _pictures;

    public static IReadOnlyList<Texture> All => _pictures ??= new[]
    {
        Paint("avatar-olive", (96, 112, 64), (52, 60, 36)),
        Paint("avatar-sand", (190, 160, 104), (110, 84, 52)),
        Paint("avatar-steel", (92, 110, 128), (44, 52, 66)),
    };

    private static Texture Paint(string name, (int R, int G, int B) disc, (int R, int G, int B) helmet)
    {
        var texture = new Texture(name, Size, Size);
        const float c = Size / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // The half samples the pixel's centre: with c at 48, dx runs from -47.5 to 47.5,
                // which keeps the picture symmetric.
                var dx = x + 0.5f - c;
                var dy = y + 0.5f - c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > c - 1f)
                {
                    texture.SetPixel(x, y, 0, 0, 0, 0);
                    continue;
                }

                var head = Hypot(dx, dy + 10f) < 18f;
                // A circle cut off at dy = -16, so only its upper cap is helmet; tested before the
                // head, it covers the head there.
                var helmetTop = Hypot(dx, dy + 14f) < 21f && dy + 14f < -2f;
                // The half-width shrinks by 0.2 a row: 34 at dy = 14, 30 at dy = 34.
                var shoulders = dy > 14f && MathF.Abs(dx) < 34f - (dy - 14f) * 0.2f;
                if (helmetTop)
                {
                    texture.SetPixel(x, y, (byte)helmet.R, (byte)helmet.G, (byte)helmet.B);
                }
                else if (head)
                {
                    texture.SetPixel(x, y, 206, 168, 136);
                }
                else if (shoulders)
                {
                    texture.SetPixel(x, y, (byte)(helmet.R * 0.8f), (byte)(helmet.G * 0.8f), (byte)(helmet.B * 0.8f));
                }
                else
                {
                    // Darkens from 1 at the centre to about 0.66 at the rim, so the products stay
                    // within a byte.
                    var shade = 1f - r / c * 0.35f;
                    texture.SetPixel(x, y, (byte)(disc.R * shade), (byte)(disc.G * shade), (byte)(disc.B * shade));
                }
            }
        }

        return texture;
    }

    private static float Hypot(float x, float y) => MathF.Sqrt(x * x + y * y);
}
