using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Kickback.Engine.Raylib;

// The UI font made ready in memory: its glyphs rasterised into one atlas, a white patch in the atlas's corner for the
// overlay's shapes (when the corner is free), and the atlas's whole mipmap chain filtered. None of it needs the window,
// so the host builds it on a worker while the window opens, and the window's thread only uploads it: made on the GPU
// after the window, the read-back for the patch and the mipmaps took longer than opening the window itself.
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The pixel size the glyphs are rasterised at; text of any size is drawn from them.</summary>
    public const int PixelSize = 96;

    // raylib's own spacing around TrueType glyphs in an atlas, and the side of the white patch.
    private const int Padding = 4;
    private const int Patch = 4;
    private const int FirstCodepoint = 32;
    private const int CodepointCount = 224;

    private Image _image;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private readonly bool _hasPatch;

    private FontAtlas(string path, Image image, GlyphInfo* glyphs, Rectangle* recs, bool hasPatch)
    {
        FileName = Path.GetFileName(path);
        _image = image;
        _glyphs = glyphs;
        _recs = recs;
        _hasPatch = hasPatch;
    }

    /// <summary>The font file's name.</summary>
    public string FileName { get; }

    /// <summary>The atlas of the TrueType font at <paramref name="path"/>; null when there is none or it cannot be read
    /// (the window then draws with raylib's built-in font). Any thread.</summary>
    public static FontAtlas? Load(string? path)
    {
        if (path is null || !File.Exists(path)) return null;
        var size = 0;
        var data = RL.LoadFileData(path, ref size);
        if (data == null) return null;
        try
        {
            var codepoints = stackalloc int[CodepointCount];
            for (var i = 0; i < CodepointCount; i++) codepoints[i] = FirstCodepoint + i;
            var glyphs = RL.LoadFontData(data, size, PixelSize, codepoints, CodepointCount, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, CodepointCount, PixelSize, Padding, 0);
            if (atlas.Data == null || recs == null)
            {
                RL.UnloadFontData(glyphs, CodepointCount);
                if (recs != null) RL.MemFree(recs);
                return null;
            }
            RL.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            var patch = PaintShapePatch(atlas);
            var chain = WithMipmaps(atlas);
            RL.UnloadImage(atlas);
            return new FontAtlas(path, chain, glyphs, recs, patch);
        }
        finally
        {
            RL.UnloadFileData(data);
        }
    }

    /// <summary>Uploads the atlas (all its mipmaps, filtered trilinearly) and hands over the font, which the caller
    /// unloads; false, with nothing left to free, when the driver would not take the texture. With
    /// <paramref name="shapesShareAtlas"/> the overlay's shapes now draw from the atlas's white patch. Main thread, with
    /// the window open; once.</summary>
    public bool TryUpload(out Font font, out bool shapesShareAtlas)
    {
        var texture = RL.LoadTextureFromImage(_image);
        font = default;
        shapesShareAtlas = false;
        if (texture.Id == 0)
        {
            Dispose();
            return false;
        }
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = PixelSize,
            GlyphCount = CodepointCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        if (_hasPatch)
        {
            // The inner texels only: filtering at the patch's edge would blend in the empty atlas around it.
            int x0 = _image.Width - Patch, y0 = _image.Height - Patch;
            RL.SetShapesTexture(texture, new Rectangle(x0 + 1, y0 + 1, Patch - 2, Patch - 2));
            shapesShareAtlas = true;
        }
        // The font owns the glyphs and rectangles now.
        _glyphs = null;
        _recs = null;
        RL.UnloadImage(_image);
        _image = default;
        return true;
    }

    /// <summary>Frees what was not handed over.</summary>
    public void Dispose()
    {
        if (_glyphs != null) RL.UnloadFontData(_glyphs, CodepointCount);
        if (_recs != null) RL.MemFree(_recs);
        if (_image.Data != null) RL.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
    }

    // Shapes drawn from a white patch of the font's atlas share the text's texture, so raylib batches shapes and text
    // together. The patch goes in the atlas's bottom-right corner when nothing but white is drawn there; false when a
    // glyph is.
    private static bool PaintShapePatch(Image image)
    {
        int x0 = image.Width - Patch, y0 = image.Height - Patch;
        if (x0 < 0 || y0 < 0) return false;
        var pixels = (RColor*)image.Data;
        for (var y = y0; y < image.Height; y++)
            for (var x = x0; x < image.Width; x++)
            {
                var p = pixels[y * image.Width + x];
                var white = p.R == 255 && p.G == 255 && p.B == 255 && p.A == 255;
                if (p.A != 0 && !white) return false;
            }
        for (var y = y0; y < image.Height; y++)
            for (var x = x0; x < image.Width; x++)
                pixels[y * image.Width + x] = RColor.White;
        return true;
    }

    // The image with its mipmaps after it in one block, as raylib uploads a chain: each level the box average of the
    // one before (what the driver's own mipmap generation computes for halved sizes), down to one pixel.
    private static Image WithMipmaps(Image image)
    {
        int w = image.Width, h = image.Height;
        var levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(w, h)));
        long total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += (long)lw * lh;
        var chain = (RColor*)RL.MemAlloc((uint)(total * sizeof(RColor)));
        Buffer.MemoryCopy(image.Data, chain, total * sizeof(RColor), (long)w * h * sizeof(RColor));
        var source = chain;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            var target = source + w * h;
            for (var y = 0; y < dh; y++)
            {
                int y1 = Math.Min(2 * y, h - 1), y2 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < dw; x++)
                {
                    int x1 = Math.Min(2 * x, w - 1), x2 = Math.Min(2 * x + 1, w - 1);
                    target[y * dw + x] = Average(source[y1 * w + x1], source[y1 * w + x2], source[y2 * w + x1], source[y2 * w + x2]);
                }
            }
            source = target;
            (w, h) = (dw, dh);
        }
        return new Image { Data = chain, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static RColor Average(RColor a, RColor b, RColor c, RColor d) => new(
        (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
        (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
        (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
        (byte)((a.A + b.A + c.A + d.A + 2) >> 2));
}
